namespace Engine.Platform;

/// <summary>The platforms the game can run on.</summary>
public enum RuntimePlatform
{
    /// <summary>A Linux desktop.</summary>
    LinuxPlayer,
    /// <summary>A Windows desktop.</summary>
    WindowsPlayer,
    /// <summary>A macOS desktop.</summary>
    OSXPlayer,
    /// <summary>An Android device.</summary>
    Android,
    /// <summary>An iPhone or iPad.</summary>
    IPhonePlayer,
}
