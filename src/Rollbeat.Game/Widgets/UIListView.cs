/*
 * Keeps a scrollable list in which an item's place on screen follows from its index in items.
 * Adding takes an object from _pool or clones listItem, enlarges the content if needed and calls
 * Layout, which places the whole list again using the template's size. Removing hides the object
 * and pushes it on _pool for reuse. Init records the content's starting size and position and
 * connects the scroll events, so it must run before the content is resized or reset; AddItem calls
 * it first. Scroll and drag events go through Report to the single listener and to those
 * registered per item.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Widgets;

#pragma warning disable IDE1006 // the widget's own field names

/// <summary>
/// A list of items cloned from one template onto a scroll view's content, laid out in lines of
/// <see cref="ArrayCount"/>; removed items wait hidden in a pool for the next add. The content
/// grows as items are added, and scroll changes and drags are passed to the listeners.
/// </summary>
public sealed class UIListView : Component
{
    /// <summary>The layer an item must be on to be listed.</summary>
    public const int UILayer = 5;

    /// <summary>
    /// The template for new items. Its size is also used for growing, shrinking and placing, so
    /// items of other sizes still get slots of this size.
    /// </summary>
    public GameObject? listItem;

    /// <summary>Items per line: 1 by default; 0 puts all in one line; -1 is the special count (2 − n lines).</summary>
    public int ArrayCount = 1;
    public bool isDrag;
    /// <summary>
    /// The way lines follow each other: downwards for Vertical, to the right for Horizontal.
    /// </summary>
    public ArrayDirectionEnum direction = ArrayDirectionEnum.Vertical;
    public ChildOrderEnum childOrder = ChildOrderEnum.BottomToUp;
    public IOnScrollChangeListener? onScrollChangeListener;
    /// <summary>
    /// Item listeners keyed by the item's GetHashCode; RemoveItem uses the same key to drop them.
    /// </summary>
    public readonly Dictionary<int, IOnScrollChangeListener> scrollchangelistenergroup = [];
    public ScrollRect? scrollRect;
    public RectTransform? contentRect;
    /// <summary>
    /// The vertical part of the last reported position, also in a horizontal list.
    /// </summary>
    public float currentPosition;
    public readonly List<GameObject> items = [];
    public Vector2 defaultSize;
    public Vector2 defaultPos;
    public int Childcount;
    /// <summary>
    /// Running total kept by AlignVertical and set back to zero by InitContent; Grow works from the
    /// line count instead.
    /// </summary>
    public float contentHeight;
    public bool isAutoAlign = true;

    /// <summary>Gap between items, in canvas units.</summary>
    public float spacing;

    private readonly Stack<GameObject> _pool = new();
    private bool _initialised;
    private Tween? _tween;

    /// <summary>
    /// Registers a reset action once for the type, so a reset does not leave Instance pointing at
    /// an old list.
    /// </summary>
    static UIListView()
    {
        Statics.OnReset(() => _instance = null);
    }

    private static UIListView? _instance;

    /// <summary>The list made last.</summary>
    public static UIListView? Instance => _instance;

    public void Init()
    {
        // A second run would attach the events twice and report each change twice. Without
        // contentRect nothing is marked as done, so a later call can still succeed.
        if (_initialised || contentRect is null)
        {
            return;
        }

        _initialised = true;
        defaultSize = contentRect.SizeDelta;
        defaultPos = contentRect.AnchoredPosition;
        // Assign scrollRect before the first successful Init: a null one is skipped here, and
        // later calls return early.
        scrollRect?.OnValueChanged.AddListener(p => Report(p, static (l, x, y) => l.OnScrollChange(x, y)));
        scrollRect?.DragStarted.AddListener(p => Report(p, static (l, x, y) => l.OnScrollDragBegin(x, y)));
        scrollRect?.Dragged.AddListener(p => Report(p, static (l, x, y) => l.OnScrollDrag(x, y)));
        scrollRect?.DragEnded.AddListener(p =>
        {
            isDrag = true;
            Report(p, static (l, x, y) => l.OnScrollDragEnd(x, y));
        });
    }

    public void SetAutoAlign(bool value) => isAutoAlign = value;

    /// <summary>Lines needed for <paramref name="count"/> items.</summary>
    public static int Lines(int count, int arrayCount) => arrayCount switch
    {
        0 => 1,
        -1 => 2 - count,
        _ => ((count - 1) / arrayCount) + 1,
    };

    public int GetLength() => items.Count;

    public List<GameObject> Tolist() => [.. items];

    public int indexOfItem(GameObject item) => items.IndexOf(item);

    /// <summary>
    /// Returns null for an index outside the list instead of throwing; RemoveItemAt relies on that.
    /// </summary>
    public GameObject? GetItem(int index) => index >= 0 && index < items.Count ? items[index] : null;

    public void SetOnScrollChangeListener(IOnScrollChangeListener? listener) => onScrollChangeListener = listener;

    public void MoveTop() => SetScroll(1f);

    public void MoveEnd() => SetScroll(0f);

    /// <summary>
    /// Turns an index into a share of the list: 3 of 12 items gives 0.25. The check for an empty
    /// list avoids dividing by zero.
    /// </summary>
    public void MoveTo(int index) => SetScroll(items.Count == 0 ? 0f : index / (float)items.Count);

    /// <summary>
    /// The argument type picks the overload: MoveTo(1) means item 1, while MoveTo(1f) is a
    /// normalised position, the same as MoveTop.
    /// </summary>
    public void MoveTo(float offset) => SetScroll(offset);

    /// <summary>Puts item <paramref name="index"/> at the top of a vertical list.</summary>
    public void ItemMoveTo(int index) => ItemMoveTo(index, 0f);

    public void ItemMoveTo(int index, float time)
    {
        if (contentRect is null || direction != ArrayDirectionEnum.Vertical || listItem?.GetComponent<RectTransform>() is not { } item)
        {
            return;
        }

        // Assumes one item per line. With height 100 and spacing 10, index 3 gives 300 + 20 = 320,
        // at most the content's height. Index 0 gives -10, which the next step raises to 0.
        var target = MathF.Min((item.SizeDelta.Y * index) + (spacing * (index - 1)), contentRect.SizeDelta.Y);
        target = MathF.Max(0f, target);
        // Stopped for the instant jump too, or the old tween would pull the content away again.
        _tween?.Kill();
        if (time <= 0f)
        {
            contentRect.AnchoredPosition = new Vector2(contentRect.AnchoredPosition.X, target);
            return;
        }

        var from = contentRect.AnchoredPosition.Y;
        // X is read anew at each step, so only the vertical position is animated.
        _tween = Tween.FromTo(from, target, time, y => contentRect.AnchoredPosition = new Vector2(contentRect.AnchoredPosition.X, y)).SetTarget(this);
    }

    /// <summary>
    /// Goes back to the size and position recorded by Init, so Init has to come first.
    /// </summary>
    public void InitContent()
    {
        if (contentRect is not null)
        {
            contentRect.SizeDelta = defaultSize;
            contentRect.AnchoredPosition = defaultPos;
        }

        contentHeight = 0f;
    }

    /// <summary>Adds an item from the pool or the template; null when the template is not on the UI layer.</summary>
    public GameObject? AddItem(int sort = 0, bool isAlign = false, int index = -1)
    {
        Init();
        // Init ran just before, so the defaults are recorded before Grow can change the content.
        if (listItem is null || contentRect is null || listItem.Layer != UILayer)
        {
            return null;
        }

        // The pool hands out the object recycled last. Only its active state, parent, scale and
        // placement are renewed here, so the caller must fill in its contents again.
        var item = _pool.Count > 0 ? _pool.Pop() : GameObject.Instantiate(listItem, contentRect.Transform);
        item.SetActive(true);
        items.Add(item);
        item.Transform.SetParent(contentRect.Transform, false);
        item.Transform.LocalScale = Vector3.One;
        // This sets the order among siblings only. The place on screen comes from items, where the
        // new object is last whatever childOrder says.
        switch (childOrder)
        {
            case ChildOrderEnum.UpToBottom:
                item.Transform.SetAsFirstSibling();
                break;
            case ChildOrderEnum.Custom:
                item.Transform.SetSiblingIndex(index == -1 ? 0 : index);
                break;
            default:
                item.Transform.SetAsLastSibling();
                break;
        }

        Childcount = items.Count;
        // With isAlign true the content keeps its size, and the caller sizes it, for instance
        // through AlignVertical.
        if (!isAlign)
        {
            Grow(sort);
        }

        Layout();
        return item;
    }

    /// <summary>Adds an item and registers its listener component, if it has one.</summary>
    public T? AddItem<T>(int sort = 0, bool isAlign = false)
        where T : Component
    {
        var item = AddItem(sort, isAlign);
        if (item is null)
        {
            return null;
        }

        // Only this overload registers a listener; items added through the others get no scroll
        // reports unless the caller registers them.
        if (item.Components.OfType<IOnScrollChangeListener>().FirstOrDefault() is { } listener)
        {
            scrollchangelistenergroup[item.GetHashCode()] = listener;
        }

        if (childOrder != ChildOrderEnum.BottomToUp)
        {
            item.Transform.SetAsFirstSibling();
        }

        // Null here can also mean that the item has no T; it is in the list all the same.
        return item.GetComponent<T>();
    }

    /// <summary>
    /// Takes a finished object without the layer check and without growing the content. Once
    /// removed, it joins the pool and a later AddItem may hand it out in place of a clone.
    /// </summary>
    public void AddItem(GameObject item)
    {
        items.Add(item);
        if (contentRect is not null)
        {
            item.Transform.SetParent(contentRect.Transform, false);
        }

        Layout();
    }

    public void Insert(GameObject item) => Insert(item, 0);

    public GameObject? Insert(int index)
    {
        var item = AddItem(0, false, index);
        if (item is not null)
        {
            // AddItem put the item last, so it is taken out and inserted again. The range is
            // limited after the removal: with 4 older items, index 9 becomes 4 and the item stays
            // last.
            items.Remove(item);
            items.Insert(Math.Clamp(index, 0, items.Count), item);
            Layout();
        }

        return item;
    }

    public void Insert(GameObject item, int index)
    {
        items.Insert(Math.Clamp(index, 0, items.Count), item);
        if (contentRect is not null)
        {
            item.Transform.SetParent(contentRect.Transform, false);
        }

        Layout();
    }

    public void AlignVertical(float height, int sort)
    {
        if (contentRect is null)
        {
            return;
        }

        // Adds one item to the running total and only ever enlarges the content. Sort scales the
        // shift: 0 leaves the position alone, 1 moves it by one item and its gap, and -1 moves it
        // back.
        contentHeight += height + spacing;
        if (contentHeight > contentRect.SizeDelta.Y)
        {
            contentRect.SizeDelta = new Vector2(contentRect.SizeDelta.X, contentHeight);
        }

        contentRect.AnchoredPosition += new Vector2(0f, (height + spacing) * sort);
    }

    public void AlignVertical(int sort)
    {
        // Starts from the defaults so that repeated calls do not add up. It uses the items' own
        // heights: three of 100 with spacing 10 total 330.
        InitContent();
        foreach (var item in items)
        {
            AlignVertical(item.GetComponent<RectTransform>()?.SizeDelta.Y ?? 0f, sort);
        }

        Layout();
    }

    /// <summary>
    /// Widens the content by the full width on each call, without a spacing or a comparison with
    /// the current size.
    /// </summary>
    public void AlignHorizontal(float width, int sort)
    {
        if (contentRect is null)
        {
            return;
        }

        contentRect.SizeDelta += new Vector2(width, 0f);
        contentRect.AnchoredPosition += new Vector2(sort * width, 0f);
    }

    public void RemoveItemAt(int index)
    {
        if (GetItem(index) is { } item)
        {
            RemoveItem(item);
        }
    }

    public void RemoveItem(GameObject item)
    {
        // Done before the membership test, so a listener goes away even if its item is no longer
        // listed.
        scrollchangelistenergroup.Remove(item.GetHashCode());
        if (!items.Remove(item))
        {
            return;
        }

        Recycle(item);
        if (contentRect is not null && direction == ArrayDirectionEnum.Vertical)
        {
            var size = ItemSize().Y + spacing;
            // With ArrayCount 1 an empty list needs 0 lines; with 2 or more it still counts as 1.
            var wanted = Lines(items.Count, ArrayCount) * size;
            // Shrinks but never below the recorded default: with a default of 400 and items of
            // 100, going from 4 items to 3 wants 300 and keeps 400.
            if (contentRect.SizeDelta.Y > defaultSize.Y && contentRect.SizeDelta.Y > wanted)
            {
                contentRect.SizeDelta = new Vector2(contentRect.SizeDelta.X, MathF.Max(defaultSize.Y, wanted));
            }
        }

        Childcount = items.Count;
        Layout();
    }

    public void ClearItems()
    {
        // Recycle does not touch items, so the loop is valid; the list is emptied afterwards.
        foreach (var item in items)
        {
            Recycle(item);
        }

        items.Clear();
        scrollchangelistenergroup.Clear();
        InitContent();
        Childcount = 0;
    }

    /// <summary>
    /// Destroys the listed items only; those already waiting in the pool stay there for reuse.
    /// </summary>
    public void DestroyAllItems()
    {
        foreach (var item in items)
        {
            GameObject.Destroy(item);
        }

        items.Clear();
        scrollchangelistenergroup.Clear();
        InitContent();
        Childcount = 0;
    }

    /// <summary>Passes the current positions to the listeners, as a scroll change does.</summary>
    public void UpdateScrollValue()
    {
        if (scrollRect is not null)
        {
            Report(scrollRect.NormalizedPosition, static (l, x, y) => l.OnScrollChange(x, y));
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        _tween?.Kill();
        // Compared first, so destroying an older list does not clear the reference to a newer one.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }

    private void Report(Vector2 p, Action<IOnScrollChangeListener, float, float> call)
    {
        currentPosition = p.Y;
        if (onScrollChangeListener is not null)
        {
            call(onScrollChangeListener, p.X, p.Y);
        }

        // A listener must not register another item from its callback: adding a key while this
        // loop runs makes the enumerator throw.
        foreach (var listener in scrollchangelistenergroup.Values)
        {
            call(listener, p.X, p.Y);
        }
    }

    private void SetScroll(float value)
    {
        if (scrollRect is null)
        {
            return;
        }

        if (direction == ArrayDirectionEnum.Vertical)
        {
            scrollRect.VerticalNormalizedPosition = value;
        }
        else
        {
            scrollRect.HorizontalNormalizedPosition = value;
        }
    }

    /// <summary>
    /// Without a template the size is zero, and only the spacing keeps items apart.
    /// </summary>
    private Vector2 ItemSize() => listItem?.GetComponent<RectTransform>()?.SizeDelta ?? Vector2.Zero;

    private void Grow(int sort)
    {
        if (contentRect is null)
        {
            return;
        }

        var size = ItemSize();
        // Counts the new item, so it must already be in items. Five items at two per line give (4
        // / 2) + 1 = 3 lines; at height 100 and spacing 10 that needs 330. An ArrayCount of -1
        // gives zero or fewer lines from two items on, so the content then does not grow.
        var lines = Lines(items.Count, ArrayCount);
        if (direction == ArrayDirectionEnum.Horizontal)
        {
            var width = lines * (size.X + spacing);
            if (width > contentRect.SizeDelta.X)
            {
                contentRect.SizeDelta = new Vector2(width, contentRect.SizeDelta.Y);
            }

            contentRect.AnchoredPosition += new Vector2(size.X * sort, 0f);
        }
        else if (isAutoAlign)
        {
            var height = lines * (size.Y + spacing);
            if (height > contentRect.SizeDelta.Y)
            {
                contentRect.SizeDelta = new Vector2(contentRect.SizeDelta.X, height);
            }

            contentRect.AnchoredPosition += new Vector2(0f, size.Y * sort);
        }
    }

    // Lines from the content's top (vertical) or left (horizontal), ArrayCount items to a line.
    private void Layout()
    {
        var size = ItemSize();
        // An ArrayCount of 0 or -1 puts all items on one line; the minimum of 1 keeps the divisor
        // above zero.
        var perLine = ArrayCount > 0 ? ArrayCount : Math.Max(1, items.Count);
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].GetComponent<RectTransform>() is not { } rect)
            {
                // An item without a RectTransform is not moved but still takes up its slot.
                continue;
            }

            var line = i / perLine;
            var column = i % perLine;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0f, 1f);
            rect.Pivot = new Vector2(0f, 1f);
            rect.AnchoredPosition = direction == ArrayDirectionEnum.Vertical
                ? new Vector2(column * (size.X + spacing), -line * (size.Y + spacing))
                : new Vector2(line * (size.X + spacing), -column * (size.Y + spacing));
        }
    }

    /// <summary>
    /// The object stays a child of the content, so sibling indexes count hidden ones as well. The
    /// caller has to take it out of items, or it would be listed and pooled at once.
    /// </summary>
    private void Recycle(GameObject item)
    {
        item.SetActive(false);
        _pool.Push(item);
    }
}
