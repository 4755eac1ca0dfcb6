using Engine.Diagnostics;

namespace Engine.DebugTools;

/// <summary>
/// The model of the debug options panel, without drawing: the rows to show (each category as a
/// heading with its options beneath, values as text), which option is selected, and the edits a
/// user makes (select the next or previous option, increment, decrement, invoke). A backend draws
/// <see cref="Rows"/> while <see cref="IsOpen"/> and may feed it keys through <see cref="HandleKeys"/>.
/// A failing option does not escape: its message goes to <see cref="LastError"/> and the log.
/// </summary>
public sealed class DebugOptionsOverlay
{
    /// <summary>The key that opens and closes the panel in <see cref="HandleKeys"/>.</summary>
    public const Key ToggleKey = Key.F2;

    private readonly DebugOptionsRegistry _registry;
    private readonly List<DebugOptionsOverlayRow> _rows = new();
    private readonly List<DebugOptionEntry> _order = new();
    private int _listedVersion = -1;
    private int _selected;

    /// <summary>Shows the options of <paramref name="registry"/>.</summary>
    public DebugOptionsOverlay(DebugOptionsRegistry registry) => _registry = registry ?? throw new ArgumentNullException(nameof(registry));

    /// <summary>Whether the overlay is shown and takes its keys.</summary>
    public bool IsOpen { get; set; }

    /// <summary>The rows as of the last <see cref="Refresh"/> (every edit refreshes).</summary>
    public IReadOnlyList<DebugOptionsOverlayRow> Rows => _rows;

    /// <summary>The selected option, or null when there are none.</summary>
    public DebugOptionEntry? Selected
    {
        get
        {
            Relist();
            return _order.Count == 0 ? null : _order[_selected];
        }
    }

    /// <summary>The message of the last option that failed, or null.</summary>
    public string? LastError { get; private set; }

    /// <summary>Lists the options again when the registry changed and reads every value.</summary>
    public void Refresh()
    {
        Relist();
        _rows.Clear();
        var selected = Selected;
        foreach (var category in _registry.Categories)
        {
            _rows.Add(new DebugOptionsOverlayRow(category, string.Empty, false, null));
            foreach (var entry in _order)
            {
                if (entry.Category != category) continue;
                _rows.Add(new DebugOptionsOverlayRow(entry.Name, ReadText(entry), ReferenceEquals(entry, selected), entry));
            }
        }
    }

    /// <summary>Selects the next option, wrapping at the end.</summary>
    public void SelectNext() => Move(+1);

    /// <summary>Selects the previous option, wrapping at the start.</summary>
    public void SelectPrevious() => Move(-1);

    /// <summary>Adds a step to the selected number, or flips the selected bool; an action ignores it.</summary>
    public void Increment() => Edit(static e =>
    {
        if (e.Kind != DebugOptionKind.Action) e.Increment();
    });

    /// <summary>Takes a step from the selected number, or flips the selected bool; an action ignores it.</summary>
    public void Decrement() => Edit(static e =>
    {
        if (e.Kind != DebugOptionKind.Action) e.Decrement();
    });

    /// <summary>Invokes the selected action, or flips the selected bool.</summary>
    public void Activate() => Edit(static e =>
    {
        if (e.Kind == DebugOptionKind.Action) e.Invoke();
        else if (e.Kind == DebugOptionKind.Bool) e.Increment();
    });

    /// <summary>
    /// <see cref="ToggleKey"/> opens and closes the panel; while it is open, Up and Down select,
    /// Left and Right decrement and increment, Enter activates. True when a key was used.
    /// </summary>
    public bool HandleKeys(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (input.GetKeyDown(ToggleKey))
        {
            IsOpen = !IsOpen;
            if (IsOpen) Refresh();
            return true;
        }
        if (!IsOpen) return false;
        if (input.GetKeyDown(Key.Down)) SelectNext();
        else if (input.GetKeyDown(Key.Up)) SelectPrevious();
        else if (input.GetKeyDown(Key.Right)) Increment();
        else if (input.GetKeyDown(Key.Left)) Decrement();
        else if (input.GetKeyDown(Key.Enter)) Activate();
        else return false;
        return true;
    }

    private void Relist()
    {
        if (_listedVersion == _registry.Version) return;
        var previous = _order.Count == 0 ? null : _order[_selected];
        _order.Clear();
        foreach (var category in _registry.Categories)
        {
            foreach (var entry in _registry.Entries)
                if (entry.Category == category) _order.Add(entry);
        }
        var kept = previous == null ? -1 : _order.IndexOf(previous);
        _selected = kept >= 0 ? kept : 0;
        _listedVersion = _registry.Version;
    }

    private void Move(int step)
    {
        Relist();
        if (_order.Count > 0) _selected = ((_selected + step) % _order.Count + _order.Count) % _order.Count;
        Refresh();
    }

    private void Edit(Action<DebugOptionEntry> edit)
    {
        var entry = Selected;
        if (entry != null && !(entry.IsReadOnly && entry.Kind != DebugOptionKind.Action))
        {
            try
            {
                edit(entry);
                LastError = null;
            }
            catch (Exception e)
            {
                LastError = e.Message;
                Log.Error("Debug option \"" + entry.Path + "\" failed: " + e);
            }
        }
        Refresh();
    }

    private static string ReadText(DebugOptionEntry entry)
    {
        try
        {
            return entry.ValueText;
        }
        catch (Exception e)
        {
            return "(" + e.GetType().Name + ")";
        }
    }
}
