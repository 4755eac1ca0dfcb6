/*
 * Checks that settings, log, identity and data directory belong to a world's services, and that
 * static classes such as Preferences, Log and AppInfo answer for whichever world is current.
 * Making or stepping a world makes it current, so the order of those calls decides which services
 * a static call reaches. The directory tests pass their own environment and folder lookups to
 * DataDirectory.Resolve, so the expected paths do not depend on the machine. Files go under a root
 * unique to each test instance, which Dispose removes.
 */
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Storage;

namespace Engine.Tests.Core;

public sealed class WorldServicesTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pz-services-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that write nothing never create the root; the resulting DirectoryNotFoundException
        // is an IOException and is swallowed here.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Each_world_keeps_its_own_data_directory_preferences_and_log_and_the_static_views_follow_the_current_one()
    {
        var first = new WorldServices { DataDirectory = Path.Combine(_root, "first") };
        var second = new WorldServices { DataDirectory = Path.Combine(_root, "second") };
        var firstLines = new List<string>();
        var secondLines = new List<string>();
        first.Log.LineWritten += (_, line) => firstLines.Add(line);
        second.Log.LineWritten += (_, line) => secondLines.Add(line);

        using var a = new World(services: first);
        Preferences.SetInt("level", 1);
        Log.Info("in the first");
        // Making the second world switches the static views to it, so "level" reads 0 here
        // although the first world has just set it to 1.
        using var b = new World(services: second);
        Assert.Equal(0, Preferences.GetInt("level"));
        Preferences.SetInt("level", 2);
        Log.Info("in the second");
        Assert.Equal(Path.Combine(_root, "second"), DataDirectory.Path);

        // Stepping makes the first world current, and it stays so after the step returns; the
        // static reads below rely on that.
        a.Step(1f / 60f);
        Assert.Same(first, WorldServices.Current);
        Assert.Equal(1, Preferences.GetInt("level"));
        Assert.Equal(Path.Combine(_root, "first"), AppInfo.PersistentDataPath);
        Assert.Equal(new[] { "in the first" }, firstLines);
        Assert.Equal(new[] { "in the second" }, secondLines);
        first.Preferences.Save();
        second.Preferences.Save();
        // A new store on the same path reads what was saved to disk, not the values held in memory
        // by the second services.
        Assert.Equal(2, new PreferenceStore(Path.Combine(_root, "second", PreferenceStore.DefaultFileName)).GetInt("level"));
        first.Preferences.Dispose();
        second.Preferences.Dispose();
    }

    [Fact]
    public void A_world_made_without_services_shares_those_in_force()
    {
        var own = new WorldServices();
        using var a = new World(services: own);
        // Made while the first world is current, so it takes over that world's services instead of
        // getting new ones.
        using var b = new World();
        Assert.Same(own, b.Services);
    }

    [Fact]
    public void The_engine_names_no_product_the_program_tells_it_who_it_is()
    {
        var home = Path.Combine(_root, "home");
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => home,
            "STUDIO_DATA" => Path.Combine(_root, "moved"),
            _ => null,
        };
        // The default identity names no variable of its own, so STUDIO_DATA is ignored even though
        // the lookup has a value for it, and the path falls back to XDG_DATA_HOME.
        var unnamed = new WorldServices().Identity;
        Assert.Null(unnamed.DataDirectoryVariable);
        Assert.Equal(Path.Combine(home, unnamed.ProductFolder), DataDirectory.Resolve(null, Environment, unnamed));

        var named = new AppIdentity("Some Game", "Some Studio", "SomeGame", "STUDIO_DATA");
        Assert.Equal(Path.Combine(_root, "moved"), DataDirectory.Resolve(null, Environment, named));
        // Hiding STUDIO_DATA exposes the next choice: XDG_DATA_HOME followed by the company and
        // product folders. When the variable is set, its value is used as it is, with no folders
        // appended.
        Assert.Equal(Path.Combine(home, "Some Studio", "SomeGame"),
            DataDirectory.Resolve(null, n => n == "STUDIO_DATA" ? null : Environment(n), named));
        // The explicit option beats the product's variable, and a relative one is made absolute.
        Assert.Equal(Path.GetFullPath("opt"), DataDirectory.Resolve("opt", Environment, named));

        var services = new WorldServices { Identity = named };
        // The identity reaches AppInfo and DataDirectory only through the current world, so the
        // world must exist before they are read.
        using var world = new World(services: services);
        Assert.Equal("Some Game", AppInfo.ProductName);
        Assert.Equal("STUDIO_DATA", DataDirectory.EnvironmentVariable);
    }

    [Fact]
    public void On_Windows_the_data_directory_is_under_local_application_data_and_ignores_the_XDG_variables()
    {
        var identity = new AppIdentity("Some Game", "Some Studio", "SomeGame", "STUDIO_DATA");
        var local = Path.Combine(_root, "AppData", "Local");
        var profile = Path.Combine(_root, "profile");
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => Path.Combine(_root, "xdg"),
            "HOME" => Path.Combine(_root, "home"),
            "LOCALAPPDATA" => Path.Combine(_root, "from-variable"),
            _ => null,
        };
        // Known folders come through this lookup and the platform through the windows argument, so
        // the Windows rules can be tested on another system.
        string Folders(System.Environment.SpecialFolder folder) => folder switch
        {
            System.Environment.SpecialFolder.LocalApplicationData => local,
            System.Environment.SpecialFolder.UserProfile => profile,
            _ => "",
        };

        Assert.Equal(Path.Combine(local, "Some Studio", "SomeGame"), DataDirectory.Resolve(null, Environment, identity, windows: true, Folders));
        // Without the known folder, the variable; without either, the profile's AppData\Local.
        Assert.Equal(Path.Combine(_root, "from-variable", "Some Studio", "SomeGame"),
            DataDirectory.Resolve(null, Environment, identity, windows: true, _ => ""));
        Assert.Equal(Path.Combine(profile, "AppData", "Local", "Some Studio", "SomeGame"),
            DataDirectory.Resolve(null, n => n == "LOCALAPPDATA" ? null : Environment(n), identity, windows: true,
                f => f == System.Environment.SpecialFolder.UserProfile ? profile : ""));
        // The option and the product's own variable still come first.
        Assert.Equal(Path.GetFullPath("opt"), DataDirectory.Resolve("opt", Environment, identity, windows: true, Folders));
        // The same lookups with windows: false choose the XDG path, which shows that the flag
        // decides and not the variables present.
        Assert.Equal(Path.Combine(_root, "xdg", "Some Studio", "SomeGame"), DataDirectory.Resolve(null, Environment, identity, windows: false, Folders));
    }
}
