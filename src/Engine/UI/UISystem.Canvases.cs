namespace Engine.UI;

// The registry of enabled canvases, sorted by sort order, then by the order of enabling.
public sealed partial class UISystem
{
    private readonly List<CanvasEntry> _canvases = new();
    private int _nextSequence;

    internal void AddCanvas(Canvas canvas)
    {
        for (var i = 0; i < _canvases.Count; i++)
            if (_canvases[i].Canvas == canvas) return;
        _canvases.Add(new CanvasEntry(canvas, _nextSequence++));
    }

    internal void RemoveCanvas(Canvas canvas)
    {
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].Canvas != canvas) continue;
            _canvases.RemoveAt(i);
            return;
        }
    }

    /// <summary>Insertion sort by sort order, then by the order of enabling: stable, in place, and cheap for a list that is almost always sorted.</summary>
    private void SortCanvases()
    {
        for (var i = 1; i < _canvases.Count; i++)
        {
            var entry = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(entry, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = entry;
        }

        static bool Before(CanvasEntry a, CanvasEntry b) =>
            a.Canvas.SortOrder < b.Canvas.SortOrder || (a.Canvas.SortOrder == b.Canvas.SortOrder && a.Sequence < b.Sequence);
    }

    private readonly record struct CanvasEntry(Canvas Canvas, int Sequence);
}
