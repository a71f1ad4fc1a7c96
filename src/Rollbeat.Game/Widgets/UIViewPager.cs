/*
 * Moves a scroll view between pages, each tied to a position in points. InitViews builds the
 * points, sizes the content and hooks the drag events and the toggle bar, so it has to run before
 * dragging can page. A released drag or a Move call sets a target through Animate, and Update
 * carries the scroll there frame by frame; OnPageMoveEnd then stores the page, updates the bar and
 * calls the listener. Vertical paging runs backwards, with page 0 at position 1, so page numbers
 * and point indexes are mirrored there.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // the widget's own field names

/// <summary>
/// Snaps a scroll view to evenly spaced pages after a drag, animates to a page on request and
/// keeps an optional toggle bar on the current page. A pager of one page has the single point 0.
/// </summary>
public sealed class UIViewPager : Component
{
    public MoveDirection direction = MoveDirection.Horizontal;
    public LayoutMode layoutMode = LayoutMode.FullPage;
    public ScrollRect? scrollView;
    public RectTransform? contentRect;
    public float damping;
    /// <summary>
    /// Share of the way covered per second: at 0.8 a move takes about 1.25 seconds, whatever its
    /// distance.
    /// </summary>
    public float moveSpeed = 0.8f;
    public int singlePageCount = 1;
    public bool autoSplit = true;
    public bool autoContent = true;
    public List<float> points = [];
    public int currentIndex;
    /// <summary>
    /// False while Update is animating; OnEndDrag ignores a drag released during that time.
    /// </summary>
    public bool isScrollEnd = true;
    public Action<int>? onPageMoveEnd;
    public Action<int, Position>? onPageMove;
    public UIToggleRoot? uiToggleRoot;

    private float _start;
    private float _target;
    private float _elapsed;
    private bool _hooked;

    /// <summary>The scroll position along the paging axis.</summary>
    public float ScrollValue
    {
        get => scrollView is null ? 0f : direction == MoveDirection.Horizontal ? scrollView.HorizontalNormalizedPosition : scrollView.VerticalNormalizedPosition;
        set
        {
            if (scrollView is null)
            {
                return;
            }

            if (direction == MoveDirection.Horizontal)
            {
                scrollView.HorizontalNormalizedPosition = value;
            }
            else
            {
                scrollView.VerticalNormalizedPosition = value;
            }
        }
    }

    public void InitViews()
    {
        var children = contentRect?.Transform.Children.Count ?? 0;
        if (layoutMode == LayoutMode.Switch)
        {
            points = [0f, 1f];
        }
        else if (autoSplit)
        {
            // Grid leaves two points out: six children, three to a 900-unit view, make 1800 units
            // of content and 900 of travel, so four points lie 300 apart, one child's width.
            points = [.. XUIUtils.SplitNumToRange(layoutMode == LayoutMode.Grid ? children - 2 : children)];
        }

        if (autoContent && contentRect is not null && scrollView is not null)
        {
            var view = scrollView.Viewport.Rect;
            var per = Math.Max(1, singlePageCount);
            contentRect.SizeDelta = direction == MoveDirection.Horizontal
                ? new Vector2(view.Width / per * children, contentRect.SizeDelta.Y)
                : new Vector2(contentRect.SizeDelta.X, view.Height / per * children);
            MoveTop();
        }

        // Listeners are added once, so InitViews can run again after the children change. Set
        // scrollView and uiToggleRoot before the first call, as later calls hook nothing.
        if (!_hooked)
        {
            _hooked = true;
            scrollView?.DragEnded.AddListener(_ => OnEndDrag());
            scrollView?.Dragged.AddListener(_ =>
            {
                var s = ScrollValue;
                onPageMove?.Invoke(GetLimitPage(s), Here());
            });
            // No loop arises: a click on the bar calls Move, while OnPageMoveEnd answers through
            // SetToggleIndex, which does not call back.
            uiToggleRoot?.SetToggleSelect(Move);
        }
    }

    /// <summary>The first page: horizontal position 0, vertical position 1.</summary>
    public void MoveTop()
    {
        ScrollValue = direction == MoveDirection.Horizontal ? 0f : 1f;
        currentIndex = 0;
    }

    /// <summary>Animates to page <paramref name="page"/>.</summary>
    public void Move(int page)
    {
        if (points.Count == 0)
        {
            return;
        }

        page = Math.Clamp(page, 0, points.Count - 1);
        Animate(direction == MoveDirection.Horizontal ? points[page] : points[points.Count - 1 - page]);
    }

    public void SetViewPagerEvent(Action<int, Position>? onMove, Action<int>? onMoveEnd)
    {
        onPageMove = onMove;
        onPageMoveEnd = onMoveEnd;
    }

    public void OnPageMove(int page, Position position) => onPageMove?.Invoke(page, position);

    public void OnPageMoveEnd(int page)
    {
        // Stored before the callback, so the listener already reads the new page in currentIndex.
        currentIndex = page;
        uiToggleRoot?.SetToggleIndex(page);
        onPageMoveEnd?.Invoke(page);
    }

    /// <summary>Both pages next to <paramref name="value"/>: the nearest one, twice.</summary>
    public (int, int) GetAdjoinPage(float value)
    {
        var page = GetLimitPage(value);
        return (page, page);
    }

    /// <summary>The page nearest to <paramref name="value"/>.</summary>
    public int GetLimitPage(float value)
    {
        if (points.Count == 0)
        {
            return 0;
        }

        var point = XUIUtils.LimitDistence(value, [.. points]);
        // An exact float search works here because LimitDistence returns an element of points.
        var index = points.IndexOf(point);
        return direction == MoveDirection.Horizontal ? index : points.Count - 1 - index;
    }

    /// <summary>The page a drag let go at <paramref name="s"/> settles on, from page point <paramref name="p"/>.</summary>
    public float SnapTarget(float p, float s)
    {
        // Pushes the release position further the way it was dragged. With points every 0.25,
        // damping 0.2 and p at 0.5, letting go at 0.6 gives 0.72 and settles on 0.75, where the
        // plain nearest is 0.5; letting go at 0.4 gives 0.32 and settles on 0.25.
        var forward = direction == MoveDirection.Horizontal ? p >= s : p > s;
        return XUIUtils.LimitDistence(forward ? s * (1f - damping) : s * (1f + damping), [.. points]);
    }

    protected override void Update()
    {
        if (isScrollEnd)
        {
            return;
        }

        _elapsed += Time.UnscaledDeltaTime;
        var value = _start + ((_target - _start) * Math.Clamp(_elapsed * moveSpeed, 0f, 1f));
        ScrollValue = value;
        OnPageMove(GetLimitPage(value), Here());
        if (MathF.Abs(value - _target) < 0.003f)
        {
            ScrollValue = _target;
            // Set before the callback, so a listener that calls Move starts a new animation that
            // this step does not cancel.
            isScrollEnd = true;
            OnPageMoveEnd(GetLimitPage(_target));
        }
    }

    private void OnEndDrag()
    {
        if (!isScrollEnd || points.Count == 0)
        {
            return;
        }

        // Clamped because currentIndex is public and may lie beyond a points list that has since
        // shrunk.
        var p = points[direction == MoveDirection.Horizontal ? Math.Clamp(currentIndex, 0, points.Count - 1) : Math.Clamp(points.Count - 1 - currentIndex, 0, points.Count - 1)];
        Animate(SnapTarget(p, ScrollValue));
    }

    private void Animate(float target)
    {
        scrollView?.StopMovement();
        _start = ScrollValue;
        _target = target;
        _elapsed = 0f;
        isScrollEnd = false;
    }

    private Position Here() => scrollView is null ? default : new Position(scrollView.HorizontalNormalizedPosition, scrollView.VerticalNormalizedPosition);
}
