using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // the list's own field names

/// <summary>
/// A vertical list on a <see cref="ScrollRect"/> that keeps views only for the rows in sight and
/// reuses them as the list scrolls, so a long list costs per frame what a short one does.
/// Row offsets are summed once per reload; the rows in sight are found by a binary search.
/// </summary>
public sealed class RecyclingScroller : Component
{
    public ScrollRect? scrollRect;
    public RectTransform? content;
    public IRecyclingScrollerDelegate? Delegate;
    public float spacing;

    /// <summary>Rows kept beyond each edge of the viewport, so a fast wheel turn shows no gap.</summary>
    public float lookAhead = 120f;

    private readonly List<RecycledCell> _active = [];
    private readonly Dictionary<string, Stack<RecycledCell>> _pool = [];
    private float[] _offsets = [0f];
    private int _count;
    private int _first = -1;
    private int _last = -1;
    private bool _dirty;
    private Tween? _tween;

    public int NumberOfCells => _count;

    /// <summary>The views in sight, in no particular order.</summary>
    public IReadOnlyList<RecycledCell> ActiveCells => _active;

    /// <summary>How far the list is scrolled, in canvas units from the top.</summary>
    public float ScrollPosition
    {
        get => content?.AnchoredPosition.Y ?? 0f;
        set
        {
            if (content is null)
            {
                return;
            }

            content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, Math.Clamp(value, 0f, MaxScroll));
            _dirty = true;
        }
    }

    public float ViewportHeight => scrollRect?.Viewport.Rect.Height ?? 0f;

    public float ContentHeight => _offsets[^1];

    public float MaxScroll => MathF.Max(0f, ContentHeight - ViewportHeight);

    /// <summary>A pooled view of <paramref name="template"/>'s kind, or a fresh one from <paramref name="create"/>.</summary>
    public T GetCellView<T>(string identifier, Func<Transform, T> create)
        where T : RecycledCell
    {
        if (_pool.TryGetValue(identifier, out var stack))
        {
            while (stack.Count > 0)
            {
                if (stack.Pop() is T cell && !cell.IsDestroyed)
                {
                    cell.GameObject.SetActive(true);
                    return cell;
                }
            }
        }

        var made = create(content!.Transform);
        made.cellIdentifier = identifier;
        return made;
    }

    /// <summary>Asks the list again for everything and shows it scrolled to <paramref name="scrollPositionFactor"/> (0 top, 1 bottom).</summary>
    public void ReloadData(float scrollPositionFactor = 0f)
    {
        _tween?.Kill();
        scrollRect?.StopMovement();
        RecycleAll();
        _count = Math.Max(0, Delegate?.GetNumberOfCells(this) ?? 0);
        if (_offsets.Length != _count + 1)
        {
            _offsets = new float[_count + 1];
        }

        for (var i = 0; i < _count; i++)
        {
            var size = MathF.Max(1f, Delegate!.GetCellViewSize(this, i));
            _offsets[i + 1] = _offsets[i] + size + (i < _count - 1 ? spacing : 0f);
        }

        if (content is not null)
        {
            content.SizeDelta = new Vector2(content.SizeDelta.X, ContentHeight);
        }

        ScrollPosition = Math.Clamp(scrollPositionFactor, 0f, 1f) * MaxScroll;
        Refresh();
    }

    /// <summary>Redraws every view in sight from its data.</summary>
    public void RefreshActiveCellViews()
    {
        foreach (var cell in _active)
        {
            cell.RefreshCellView();
        }
    }

    /// <summary>The top of row <paramref name="index"/>, in canvas units from the top of the list.</summary>
    public float OffsetOf(int index) => _offsets[Math.Clamp(index, 0, _count)];

    /// <summary>The row at <paramref name="position"/> units from the top (binary search).</summary>
    public int IndexAt(float position)
    {
        if (_count == 0)
        {
            return -1;
        }

        int lo = 0, hi = _count - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) / 2;
            if (_offsets[mid] <= position)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }

    /// <summary>Scrolls so row <paramref name="index"/> is at the top (or, with <paramref name="keepInView"/>, just in sight); tweened over <paramref name="seconds"/> when above 0.</summary>
    public void JumpToDataIndex(int index, float seconds = 0f, bool keepInView = false)
    {
        if (_count == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, _count - 1);
        var top = _offsets[index];
        var target = top;
        if (keepInView)
        {
            var bottom = _offsets[index + 1];
            var now = ScrollPosition;
            target = top < now ? top : bottom > now + ViewportHeight ? bottom - ViewportHeight : now;
        }

        target = Math.Clamp(target, 0f, MaxScroll);
        _tween?.Kill();
        scrollRect?.StopMovement();
        if (seconds <= 0f)
        {
            ScrollPosition = target;
            Refresh();
            return;
        }

        _tween = Tween.FromTo(ScrollPosition, target, seconds, v => ScrollPosition = v).SetUpdate(true).SetEase(Ease.OutCubic).SetTarget(this);
    }

    /// <summary>Places views for the rows in sight and returns the others to the pool.</summary>
    public void Refresh()
    {
        _dirty = false;
        if (content is null || Delegate is null)
        {
            return;
        }

        if (_count == 0)
        {
            RecycleAll();
            return;
        }

        var top = ScrollPosition - lookAhead;
        var bottom = ScrollPosition + ViewportHeight + lookAhead;
        var first = IndexAt(MathF.Max(0f, top));
        var last = IndexAt(bottom);
        if (first == _first && last == _last)
        {
            return;
        }

        for (var i = _active.Count - 1; i >= 0; i--)
        {
            var cell = _active[i];
            if (cell.dataIndex < first || cell.dataIndex > last)
            {
                _active.RemoveAt(i);
                Recycle(cell);
            }
        }

        for (var index = first; index <= last; index++)
        {
            if (index >= _first && index <= _last && _first >= 0)
            {
                continue;
            }

            var cell = Delegate.GetCellView(this, index);
            cell.dataIndex = index;
            Place(cell, index);
            _active.Add(cell);
        }

        _first = first;
        _last = last;
    }

    protected override void LateUpdate()
    {
        if (_dirty || (scrollRect is not null && (scrollRect.IsDragging || scrollRect.Velocity != Vector2.Zero)))
        {
            Refresh();
        }
        else if (content is not null && _first >= 0 && (IndexAt(ScrollPosition) < _first || IndexAt(ScrollPosition + ViewportHeight) > _last))
        {
            Refresh();
        }
    }

    protected override void Start()
    {
        scrollRect?.OnValueChanged.AddListener(_ => _dirty = true);
        scrollRect?.Dragged.AddListener(_ => _dirty = true);
    }

    protected override void OnDestroy() => _tween?.Kill();

    private void Place(RecycledCell cell, int index)
    {
        var rect = cell.Rect;
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.SizeDelta = new Vector2(0f, _offsets[index + 1] - _offsets[index] - (index < _count - 1 ? spacing : 0f));
        rect.AnchoredPosition = new Vector2(0f, -_offsets[index]);
    }

    private void RecycleAll()
    {
        foreach (var cell in _active)
        {
            Recycle(cell);
        }

        _active.Clear();
        _first = -1;
        _last = -1;
    }

    private void Recycle(RecycledCell cell)
    {
        if (cell.IsDestroyed)
        {
            return;
        }

        cell.Recycled();
        cell.dataIndex = -1;
        cell.GameObject.SetActive(false);
        if (!_pool.TryGetValue(cell.cellIdentifier, out var stack))
        {
            _pool[cell.cellIdentifier] = stack = new Stack<RecycledCell>();
        }

        stack.Push(cell);
    }
}
