using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using TidewhistleStudio.Scripts.Data;

/// <summary>
/// The level map: every shipped level as a node with its best stars, in rows of <see cref="Columns"/>,
/// the current level marked and the later ones locked; a stored id past the last shipped level shows as
/// one more node, "Level n". A won level's node replays it, the current one plays on. The nodes scroll
/// with the mouse wheel and with a drag over them; a drag never presses the node it ends on. Only the
/// nodes that reach well into the viewport are drawn. The map
/// opens from the main menu's "Levels" and the win view's "Back to map", and Back closes it over
/// whatever it was opened from.
/// </summary>
public class LevelMapPanel : UIPanel
{
    public const int Columns = 4;
    public const float ColumnSpacing = 240f;
    public const float RowHeight = 280f;
    public const float EdgePadding = 30f;
    /// <summary>Canvas units a notch of the wheel scrolls.</summary>
    public const float WheelStep = 180f;
    /// <summary>Pixels the pointer moves before a press over the map becomes a drag.</summary>
    public const float DragSlopPixels = 12f;

    /// <summary>The area the nodes scroll in.</summary>
    public RectTransform Viewport = null!;
    /// <summary>A point at the top middle of the viewport that holds the nodes; the scroll moves it up.</summary>
    public RectTransform Content = null!;
    public CustomButton ButtonBack = null!;
    /// <summary>Scene data: makes one node under the given parent.</summary>
    public Func<Transform, LevelMapNode>? MakeNode;

    private readonly List<LevelMapNode> _nodes = new();
    private float _scroll;
    private bool _pressOverMap;
    private bool _dragged;
    private Vector2 _pressAt;
    private float _lastPointerY;
    private float _laidViewportHeight = -1f;

    /// <summary>The nodes in map order (level 1 first), as last laid.</summary>
    public IReadOnlyList<LevelMapNode> Nodes => _nodes;

    /// <summary>How far the nodes are scrolled up, in canvas units (0 shows the first row).</summary>
    public float Scroll => _scroll;

    /// <summary>The largest scroll: the last row at the viewport's bottom.</summary>
    public float MaxScroll => Math.Max(0f, ContentHeight - Viewport.Size.Y);

    private float ContentHeight => 2f * EdgePadding + RowsFor(_nodes.Count) * RowHeight;

    public bool IsOpen => GameObject.ActiveInHierarchy && CanvasGroup is { BlocksRaycasts: true };

    public override void Initialize(UIManager uiManager)
    {
        base.Initialize(uiManager);
        ButtonBack.Initialize(uiManager, HidePanel, true);
    }

    /// <summary>Lays the nodes as progress stands now and scrolls the current level into view.</summary>
    public override void ShowPanel()
    {
        base.ShowPanel();
        Lay();
        var current = IndexOfCurrent();
        ScrollTo(current < 0 ? 0f : RowOf(current) * RowHeight - (Viewport.Size.Y - RowHeight) / 2f);
    }

    /// <summary>The node of level <paramref name="levelId"/>, if the map shows one.</summary>
    public LevelMapNode? NodeFor(int levelId)
    {
        foreach (var node in _nodes) if (node.LevelId == levelId) return node;
        return null;
    }

    /// <summary>Scrolls so that <paramref name="scroll"/> canvas units of the map lie above the viewport (clamped).</summary>
    public void ScrollTo(float scroll)
    {
        _scroll = Math.Clamp(scroll, 0f, MaxScroll);
        Content.AnchoredPosition = new Vector2(0f, _scroll);
        ShowNodesInView();
    }

    private void Lay()
    {
        var shipped = GameManager.LevelManager.ShippedLevelCount;
        var current = Math.Max(1, PlayerData.CurrentLevelId);
        var count = shipped + (current > shipped ? 1 : 0);
        while (_nodes.Count < count && MakeNode != null)
        {
            var node = MakeNode(Content.Transform);
            node.Initialize(UIManager, () => Pick(node), true);
            _nodes.Add(node);
        }
        for (var i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (i >= count)
            {
                node.GameObject.SetActive(false);
                continue;
            }
            // Past the shipped levels one node stands for the level being played, on a row of its own.
            var id = i < shipped ? i + 1 : current;
            var state = id < current ? LevelMapNode.State.Won : id == current ? LevelMapNode.State.Current : LevelMapNode.State.Locked;
            var caption = i < shipped ? id.ToString(CultureInfo.InvariantCulture) : LevelTitles.For(id, shipped);
            node.Show(id, caption, state, LevelRecords.For(id).Stars, withStars: i < shipped);
            var rect = RectTransform.Of(node.GameObject);
            rect.SizeDelta = i < shipped ? new Vector2(190f, 190f) : new Vector2(520f, 160f);
            var column = i < shipped ? i % Columns : (Columns - 1) / 2f;
            rect.AnchoredPosition = new Vector2((column - (Columns - 1) / 2f) * ColumnSpacing, -(EdgePadding + RowOf(i) * RowHeight + RowHeight / 2f - 20f));
        }
        if (_nodes.Count > count) _nodes.RemoveRange(count, _nodes.Count - count);
    }

    private int IndexOfCurrent()
    {
        for (var i = 0; i < _nodes.Count; i++) if (_nodes[i].Standing == LevelMapNode.State.Current) return i;
        return -1;
    }

    private static int RowOf(int index) => index / Columns;

    private static int RowsFor(int count) => (count + Columns - 1) / Columns;

    /// <summary>A node is drawn only while a quarter of it or more lies inside the viewport; the scene's bands cover what reaches past its edges.</summary>
    private void ShowNodesInView()
    {
        var height = Viewport.Size.Y;
        _laidViewportHeight = height;
        for (var i = 0; i < _nodes.Count; i++)
        {
            // Measured down from the viewport's top edge.
            var rect = RectTransform.Of(_nodes[i].GameObject);
            var middle = -rect.AnchoredPosition.Y - _scroll;
            var half = rect.SizeDelta.Y / 2f;
            // A node showing less than a quarter of itself would read as a stray line, so it waits until more comes in.
            var shown = MathF.Min(middle + half, height) - MathF.Max(middle - half, 0f);
            var inView = shown >= half / 2f;
            if (_nodes[i].GameObject.ActiveSelf != inView) _nodes[i].GameObject.SetActive(inView);
        }
    }

    protected override void OnUpdate()
    {
        if (!IsOpen) return;
        if (Viewport.Size.Y != _laidViewportHeight) ScrollTo(_scroll);
        var wheel = Input.ScrollDelta;
        if (wheel != 0f) ScrollTo(_scroll - wheel * WheelStep);

        var at = Input.PointerPosition;
        if (Input.GetPointerDown(0))
        {
            _pressOverMap = Viewport.ContainsScreenPoint(at);
            _dragged = false;
            _pressAt = at;
            _lastPointerY = at.Y;
        }
        else if (_pressOverMap && Input.GetPointer(0))
        {
            if (!_dragged && MathF.Abs(at.Y - _pressAt.Y) > DragSlopPixels) _dragged = true;
            // The map follows the finger: a drag upwards brings later rows up.
            if (_dragged) ScrollTo(_scroll + (at.Y - _lastPointerY) / Viewport.PixelsPerUnit);
            _lastPointerY = at.Y;
        }
        if (Input.GetPointerUp(0)) _pressOverMap = false;
    }

    private void Pick(LevelMapNode node)
    {
        // A release that ends a drag is no press of the node under it.
        if (_dragged || node.Standing == LevelMapNode.State.Locked) return;
        HidePanel();
        var levels = GameManager.LevelManager;
        if (node.Standing == LevelMapNode.State.Current && levels.IsPlayingOn(node.LevelId))
        {
            // The level on the table under the main menu is the one picked: play it as Play would.
            if (UIManager.mainMenuPanel.IsAlive()) UIManager.mainMenuPanel.HidePanel();
            if (UIManager.hudPanel.IsAlive()) UIManager.hudPanel.ShowPanel();
            return;
        }
        levels.PlayFromMap(node.LevelId);
    }
}
