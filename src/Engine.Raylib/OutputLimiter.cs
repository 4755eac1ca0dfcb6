using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Audio;

namespace Engine.Raylib;

using Raylib = Raylib_cs.Raylib;

/// <summary>
/// The last step of the device's mix: a <see cref="PeakLimiter"/> on raylib's mixed output, so however
/// many sounds play at once, nothing clips. raylib calls it on its audio thread with the device's
/// interleaved stereo float samples; it touches nothing but its own limiter.
/// </summary>
internal static unsafe class OutputLimiter
{
    private const int DeviceChannels = 2;
    private const int DeviceRate = 48000;
    private static PeakLimiter? _limiter;

    /// <summary>Puts the limiter at the end of the device's mix.</summary>
    public static void Attach()
    {
        _limiter = new PeakLimiter(PeakLimiter.OutputCeiling, PeakLimiter.OutputReleaseSeconds, DeviceRate);
        Raylib.AttachAudioMixedProcessor(&Process);
    }

    /// <summary>Takes the limiter off the device's mix.</summary>
    public static void Detach()
    {
        if (_limiter == null) return;
        Raylib.DetachAudioMixedProcessor(&Process);
        _limiter = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Process(void* buffer, uint frames)
    {
        var limiter = _limiter;
        if (limiter == null || buffer == null) return;
        limiter.Process(new Span<float>(buffer, checked((int)frames * DeviceChannels)), DeviceChannels);
    }
}
