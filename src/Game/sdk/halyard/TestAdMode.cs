namespace Quillbrook.Halyard;

/// <summary>Which mediation stands behind <see cref="Halyard"/>: none (ads never load), or the test mediation, working or failing on purpose.</summary>
public enum TestAdMode
{
    /// <summary>The built-in mediation that loads and shows nothing.</summary>
    None = 0,

    /// <summary>Test ads that load, show and grant like a real network's.</summary>
    Test = 1,

    /// <summary>Test ads whose every load request fails.</summary>
    FailLoad = 2,

    /// <summary>Test ads that load but fail whenever they are asked to show.</summary>
    FailShow = 3,
}
