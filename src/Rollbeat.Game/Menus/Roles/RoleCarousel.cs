/*
 * Lays a list of cells out in a row and keeps one of them centred. One number drives the picture:
 * cell i sits at i * spacing + _offset, so _offset is 0 with the first cell centred and falls by
 * one spacing per cell. Dragging writes _offset and derives CenterIndex from it, while CenterOn
 * sets CenterIndex and Update then eases _offset towards it. SetItems leaves nothing centred and
 * reports nothing, so a call to CenterOn has to follow it.
 */
using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Menus.Roles;

/// <summary>
/// A row of cells that snaps one into the centre: dragged by the pointer, stepped by keys and
/// the wheel, or centred by a click. It reports every change of the centred index.
/// </summary>
public sealed class RoleCarousel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    public GameObject? cellTemplate;
    public float spacing = 240f;

    private readonly List<Cell> _cells = [];
    private float _offset;
    private bool _dragging;

    /// <summary>Runs with the new index whenever the centred cell changes.</summary>
    public Action<int>? OnSelectionChanged { get; set; }

    public int CenterIndex { get; private set; } = -1;

    public IReadOnlyList<Cell> Cells => _cells;

    public void SetItems(IReadOnlyList<ItemData> items)
    {
        foreach (var cell in _cells)
        {
            GameObject.Destroy(cell.GameObject);
        }

        _cells.Clear();
        CenterIndex = -1;
        if (cellTemplate is null || content is null)
        {
            return;
        }

        for (var i = 0; i < items.Count; i++)
        {
            var go = GameObject.Instantiate(cellTemplate, content.Transform);
            go.Name = "Cell" + i;
            go.SetActive(true);
            var cell = go.GetComponent<Cell>()!;
            cell.Init(items[i], this, i);
            _cells.Add(cell);
        }

        Layout();
    }

    /// <summary>Centres cell <paramref name="index"/> (clamped); <paramref name="animate"/> off jumps there.</summary>
    public void CenterOn(int index, bool animate = true)
    {
        if (_cells.Count == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, _cells.Count - 1);
        if (!animate)
        {
            // Done before the equality test below, so a jump to the index already centred still
            // moves the row: index 3 at spacing 240 gives -720.
            _offset = -index * spacing;
            Layout();
        }

        if (index == CenterIndex)
        {
            return;
        }

        CenterIndex = index;
        OnSelectionChanged?.Invoke(index);
    }

    /// <summary>
    /// Just the sign counts, so a wheel delta of 3 moves one cell. The clamp in CenterOn stops the
    /// row at its ends, and from -1 either direction lands on cell 0.
    /// </summary>
    public void Step(int direction) => CenterOn(CenterIndex + Math.Sign(direction));

    public void UpdateChecks()
    {
        foreach (var cell in _cells)
        {
            cell.UpdateCheck();
        }
    }

    public void OnBeginDrag(UiPointerEvent e) => _dragging = true;

    public void OnDrag(UiPointerEvent e)
    {
        if (_cells.Count == 0)
        {
            return;
        }

        // With five cells at spacing 240 the offset stays within -960 to 0. An offset of -500 is
        // 2.08 cells along, so cell 2 becomes the centre.
        _offset = Math.Clamp(_offset + (e.Delta.X * CanvasUnitsPerPixel()), -(_cells.Count - 1) * spacing, 0f);

        // The preview follows the cell nearest the centre while the row moves.
        CenterOn((int)MathF.Round(-_offset / spacing), animate: true);
        Layout();
    }

    public void OnEndDrag(UiPointerEvent e) => _dragging = false;

    protected override void Update()
    {
        if (_dragging || CenterIndex < 0)
        {
            return;
        }

        var target = -CenterIndex * spacing;
        // The easing below only closes in on the target, so the last half unit is snapped, and a
        // row at rest skips Layout.
        if (MathF.Abs(target - _offset) < 0.5f)
        {
            if (_offset != target)
            {
                _offset = target;
                Layout();
            }

            return;
        }

        // The exponential makes the speed independent of the frame rate: at 60 frames a second
        // about 21% of the remaining gap closes per frame.
        _offset += (target - _offset) * (1f - MathF.Exp(-14f * Time.UnscaledDeltaTime));
        Layout();
    }

    private void Layout()
    {
        for (var i = 0; i < _cells.Count; i++)
        {
            var x = (i * spacing) + _offset;
            var rect = _cells[i].GameObject.GetComponent<RectTransform>();
            if (rect is null)
            {
                continue;
            }

            rect.AnchoredPosition = new Vector2(x, 0f);
            // 1 at the centre, falling to 0 one spacing away; a cell 120 off at spacing 240 gets
            // 0.5 and so a scale of 0.86.
            var near = 1f - MathF.Min(1f, MathF.Abs(x) / spacing);
            var scale = 0.72f + (0.28f * near);
            rect.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    private float CanvasUnitsPerPixel()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect is null)
        {
            return 1f;
        }

        var screen = rect.GetScreenRect().Width;
        // Pointer movement comes in pixels but _offset is in canvas units: 1080 units shown over
        // 540 pixels gives 2. A width of zero falls back to 1 instead of dividing by it.
        return screen > 0f ? rect.Rect.Width / screen : 1f;
    }
}
