using Engine.Platform;

namespace Game.Desktop;

/// <summary>Who the program is, told to the engine once at start: its name, data folders and data-directory variable.</summary>
internal static class ProductIdentity
{
    /// <summary>Environment variable that moves the data directory.</summary>
    public const string DataDirectoryVariable = "PACKANDZIP_DATA_DIR";

    public static readonly AppIdentity PackAndZip = new("Pack & Zip", "TidewhistleStudio", "PackAndZip", DataDirectoryVariable);

    /// <summary>Tells the engine; call first thing, before any world or data-directory use.</summary>
    public static void Configure() => AppInfo.Configure(PackAndZip);
}
