using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine.Raylib;

/// <summary>
/// A 64-bit digest of everything one frame would draw: the drawers feed it the arguments of each
/// draw call instead of drawing, so two frames with the same digest show the same picture. Objects
/// count by identity (with a version where their contents can change), texts by their characters.
/// </summary>
public sealed class PictureFingerprint
{
    private const ulong Seed = 0x9E3779B97F4A7C15UL;
    private ulong _state = Seed;

    /// <summary>The digest of what was added since <see cref="Reset"/>.</summary>
    public ulong Value => Mix(_state);

    public void Reset() => _state = Seed;

    public void Add(ulong value) => _state = BitOperations.RotateLeft((_state ^ value) * 0xFF51AFD7ED558CCDUL, 29) + 0xC4CEB9FE1A85EC53UL;

    public void Add(int value) => Add((ulong)(uint)value);

    public void Add(bool value) => Add(value ? 1UL : 2UL);

    public void Add(float value) => Add((ulong)BitConverter.SingleToUInt32Bits(value));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    public void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    public void Add(in Matrix4x4 m)
    {
        Add(m.M11); Add(m.M12); Add(m.M13); Add(m.M14);
        Add(m.M21); Add(m.M22); Add(m.M23); Add(m.M24);
        Add(m.M31); Add(m.M32); Add(m.M33); Add(m.M34);
        Add(m.M41); Add(m.M42); Add(m.M43); Add(m.M44);
    }

    /// <summary>An object by identity: another object in its place changes the digest even when it looks alike.</summary>
    public void AddIdentity(object? o) => Add(o == null ? 0UL : (ulong)(uint)RuntimeHelpers.GetHashCode(o) | 1UL << 40);

    public void Add(string? text)
    {
        if (text == null)
        {
            Add(0UL);
            return;
        }
        Add((ulong)(uint)text.Length | 1UL << 48);
        var i = 0;
        for (; i + 4 <= text.Length; i += 4)
            Add((ulong)text[i] | (ulong)text[i + 1] << 16 | (ulong)text[i + 2] << 32 | (ulong)text[i + 3] << 48);
        for (; i < text.Length; i++) Add((ulong)text[i]);
    }

    private static ulong Mix(ulong h)
    {
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDUL;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53UL;
        h ^= h >> 33;
        return h;
    }
}
