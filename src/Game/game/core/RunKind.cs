using System.Globalization;

/// <summary>
/// What a level start is for, and so what its win does: a <see cref="Progress"/> run plays the stored
/// level, moves it on when won and grants the level's gift; a <see cref="Replay"/> plays a level the
/// player has won before, for stars and time only. The analytics names of a run's level events are its
/// kind's (<see cref="EventName"/>). The <see cref="Daily"/> puzzle and <see cref="Endless"/> levels play levels made in the
/// game (<see cref="IsMade"/>): their number is the date (YYYYMMDD) or the level's place in the endless run, and
/// their events are named "daily_YYYYMMDD_Start", "endless_N_Completed" and so on.
/// </summary>
public sealed class RunKind
{
    /// <summary>The player's way through the levels: the level of "CurrentLevelId".</summary>
    public static readonly RunKind Progress = new("Progress", eventInfix: "", movesProgress: true, grantsGift: true);

    /// <summary>A won level played again from the level map: no id moved on, no gift.</summary>
    public static readonly RunKind Replay = new("Replay", eventInfix: "_Replay", movesProgress: false, grantsGift: false);

    /// <summary>The daily puzzle of a date: no id moved on; its gift once per date.</summary>
    public static readonly RunKind Daily = new("Daily", eventInfix: "", movesProgress: false, grantsGift: true, eventPrefix: "daily_", isMade: true);

    /// <summary>Endless levels chosen for the player's skill: no id moved on; a small gift per win.</summary>
    public static readonly RunKind Endless = new("Endless", eventInfix: "", movesProgress: false, grantsGift: true, eventPrefix: "endless_", isMade: true);

    private RunKind(string name, string eventInfix, bool movesProgress, bool grantsGift, string eventPrefix = "level_", bool isMade = false)
    {
        EventPrefix = eventPrefix;
        IsMade = isMade;
        Name = name;
        EventInfix = eventInfix;
        MovesProgress = movesProgress;
        GrantsGift = grantsGift;
    }

    public string Name { get; }

    /// <summary>What the kind's event names start with ("level_" for the shipped levels).</summary>
    public string EventPrefix { get; }

    /// <summary>Whether the kind plays levels made in the game rather than shipped ones.</summary>
    public bool IsMade { get; }

    /// <summary>What the kind puts between the level number and the event's own ending ("" for progress).</summary>
    public string EventInfix { get; }

    /// <summary>Whether the run plays the stored level and a win moves "CurrentLevelId" on.</summary>
    public bool MovesProgress { get; }

    /// <summary>Whether a win grants the level's gift.</summary>
    public bool GrantsGift { get; }

    /// <summary>The analytics name of a level event of this kind: "level_" + id + infix + suffix ("_Start", "_Completed", …).</summary>
    public string EventName(int levelId, string suffix) =>
        EventPrefix + levelId.ToString(CultureInfo.InvariantCulture) + EventInfix + suffix;

    public override string ToString() => Name;
}
