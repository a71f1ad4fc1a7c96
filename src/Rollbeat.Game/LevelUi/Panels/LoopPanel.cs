using System.Numerics;
using Rollbeat.Engine.Input;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Controls;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// A panel of the loop: the component stays on an always-active holder and shows or hides its
/// view, so focus changes, frame updates and delayed steps reach it while hidden. The panel
/// shown last takes the keys: arrows move the focus between its buttons, Enter or Space press
/// the focused button (or the main one when none is focused), Esc goes back.
/// </summary>
public abstract class LoopPanel : Component
{
    private static readonly List<LoopPanel> Shown = [];
    private Image? _ring;

    static LoopPanel()
    {
        Statics.OnReset(Shown.Clear);
    }

    /// <summary>The visible part; the panel's own object when no separate view was built.</summary>
    public GameObject? view;

    public bool IsShowing => (view ?? GameObject)?.ActiveSelf == true && GameObject.ActiveInHierarchy;

    /// <summary>True when this panel takes the keys.</summary>
    public bool HasKeys
    {
        get
        {
            Shown.RemoveAll(p => p.IsDestroyed || !p.IsShowing);
            return Shown.Count > 0 && ReferenceEquals(Shown[^1], this);
        }
    }

    /// <summary>The panel shown last that is still showing (the one with the keys).</summary>
    protected static LoopPanel? TopPanel
    {
        get
        {
            Shown.RemoveAll(p => p.IsDestroyed || !p.IsShowing);
            return Shown.Count > 0 ? Shown[^1] : null;
        }
    }

    /// <summary>The button Enter presses when nothing has the focus.</summary>
    protected virtual Button? MainButton => null;

    /// <summary>What Esc does; nothing by default.</summary>
    protected virtual void Back()
    {
    }

    protected void ShowView()
    {
        var go = view ?? GameObject;
        go.SetActive(true);
        Shown.Remove(this);
        Shown.Add(this);
        if (MainButton is { } main && main.IsInteractable())
        {
            main.Select();
        }
    }

    protected void HideView()
    {
        var go = view ?? GameObject;
        Shown.Remove(this);
        if (Engine.Ui.Focused is { } f && IsInside(f))
        {
            Engine.Ui.SetFocus(null);
        }

        go.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsShowing || !HasKeys)
        {
            return;
        }

        var input = Engine.Input;
        if (input.TakeKeyPress(Key.Escape) | KeyBindings.TakePress(input, GameAction.Back))
        {
            Back();
            return;
        }

        var focused = Engine.Ui.Focused is { } f && IsInside(f) && f.IsInteractable() ? f : null;
        if (focused is null && (KeyBindings.TakePress(input, GameAction.Confirm) || input.TakeKeyPress(Key.Space)))
        {
            if (MainButton is { } main && main.IsInteractable())
            {
                main.OnSubmit();
            }

            return;
        }

        var dir = input.TakeKeyPress(Key.Left) ? new Vector2(-1, 0)
            : input.TakeKeyPress(Key.Right) ? new Vector2(1, 0)
            : input.TakeKeyPress(Key.Up) ? new Vector2(0, -1)
            : input.TakeKeyPress(Key.Down) ? new Vector2(0, 1)
            : Vector2.Zero;
        if (dir != Vector2.Zero)
        {
            MoveFocus(focused, dir);
        }
    }

    protected override void LateUpdate() => PlaceRing();

    /// <summary>The interactable buttons of the view, in tree order.</summary>
    public List<Selectable> Buttons()
    {
        var list = new List<Selectable>();
        Collect((view ?? GameObject).Transform, list);
        return list;
    }

    /// <summary>Moves the focus to the nearest button in the direction (window y grows down).</summary>
    public void MoveFocus(Selectable? from, Vector2 dir)
    {
        var buttons = Buttons();
        if (buttons.Count == 0)
        {
            return;
        }

        if (from is null)
        {
            (MainButton is { } m && buttons.Contains(m) ? m : buttons[0]).Select();
            return;
        }

        var origin = from.RectTransform.GetScreenRect().Center;
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in buttons)
        {
            if (ReferenceEquals(b, from))
            {
                continue;
            }

            var d = b.RectTransform.GetScreenRect().Center - origin;
            var along = Vector2.Dot(d, dir);
            if (along <= 1f)
            {
                continue;
            }

            var across = MathF.Abs((d.X * dir.Y) - (d.Y * dir.X));
            var score = along + (2f * across);
            if (score < bestScore)
            {
                bestScore = score;
                best = b;
            }
        }

        best?.Select();
    }

    private static void Collect(Transform t, List<Selectable> into)
    {
        if (!t.GameObject.ActiveSelf)
        {
            return;
        }

        foreach (var c in t.GameObject.Components)
        {
            if (c is Selectable s && s.IsInteractable())
            {
                into.Add(s);
            }
        }

        foreach (var child in t.Children)
        {
            Collect(child, into);
        }
    }

    private bool IsInside(Selectable s)
    {
        var root = (view ?? GameObject).Transform;
        for (var t = s.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, root))
            {
                return true;
            }
        }

        return false;
    }

    // The ring follows the keyboard focus: a bright outline just outside the focused button.
    private void PlaceRing()
    {
        var focused = IsShowing && Engine.Ui.Focused is { } f && IsInside(f) ? f : null;
        if (focused is null)
        {
            if (_ring is not null && !_ring.IsDestroyed)
            {
                _ring.GameObject.SetActive(false);
            }

            return;
        }

        if (_ring is null || _ring.IsDestroyed)
        {
            var rect = UiKit.Stretch(focused.Transform, "FocusRing", -10f);
            _ring = UiKit.Image(rect, new Color(0f, 0f, 0f, 0f), focused.RectTransform.SizeDelta.Y / 2f + 10f);
            _ring.BorderWidth = 6f;
            _ring.BorderColor = UiKit.AccentWarm;
            _ring.RaycastTarget = false;
        }

        if (!ReferenceEquals(_ring.Transform.Parent, focused.Transform))
        {
            _ring.Transform.SetParent(focused.Transform, false);
            _ring.CornerRadius = (focused.RectTransform.Rect.Height / 2f) + 10f;
        }

        _ring.GameObject.SetActive(true);
    }
}
