/*
 * Builds the widget tree of a board event in code and hands its parts to a panel component. Build
 * makes the card, the scrolling board, the token, the die, the buttons and the pop-ups, stores
 * references to them in the fields of T and leaves the view hidden. NewCell makes one cell per
 * call and has to run after Build, since it reads the cell layer and the accent stored there.
 * Cells and token live in two layers with the same origin and scale, so one BoardLayout position
 * fits both. Later siblings are drawn over earlier ones, so the order of the blocks in Build
 * matters.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus.Board;

/// <summary>
/// The look of both board events: a tall card with the board scrolling inside it, the die in
/// the middle, the roll buttons at the foot and the prize pop-ups over everything.
/// </summary>
public static class BoardView
{
    /// <summary>
    /// Height of the window and also the starting height of the content, so there is nothing to
    /// scroll until the content is made taller.
    /// </summary>
    public const float ViewHeight = 1150f;
    private static readonly Vector2 Centre = new(0.5f);
    private static readonly Color CellColor = new(0.13f, 0.10f, 0.30f, 0.96f);

    /// <summary>
    /// T is the event's own panel class; its constructor runs inside AddComponent, before the
    /// fields below are filled, so it cannot rely on them. The board comes back without cells and
    /// with its pop-up texts empty.
    /// </summary>
    public static T Build<T>(Transform canvas, string name, string title, Color accent)
        where T : BoardGameUIPanel, new()
    {
        var (holder, view) = PanelLook.Holder(canvas, name);
        // Below the coin counter, which stays in view above the card and counts the prizes in.
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, -95f), new Vector2(1000f, 1660f));
        // Opaque: the home panel's buttons would otherwise show through the board.
        var cardImage = card.GameObject.GetComponent<Image>()!;
        cardImage.Color = PanelLook.CardTop with { A = 1f };
        cardImage.GradientBottom = PanelLook.CardBottom with { A = 1f };
        var c = card.Transform;
        PanelLook.Label(c, "Title", title, new Vector2(0f, 740f), new Vector2(700f, 90f), 64f, accent, bold: true);
        var close = PanelLook.Secondary(c, "CloseButton", "X", new Vector2(420f, 740f), new Vector2(100f, 100f));

        // The board: a masked window onto a tall content that scrolls up as the token climbs.
        var viewport = UiKit.Rect(c, "Board", Centre, new Vector2(0f, 60f), new Vector2(940f, ViewHeight));
        UiKit.Image(viewport, new Color(0.02f, 0.01f, 0.08f, 1f), 36f);
        viewport.GameObject.AddComponent<RectMask>();
        var content = UiKit.Rect(viewport.Transform, "Content", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(940f, ViewHeight));
        // With the pivot on the bottom edge, a taller content grows upward and its foot, where the
        // start point sits, stays put. The stretched BG grows with it.
        content.Pivot = new Vector2(0.5f, 0f);
        var bg = UiKit.Stretch(content.Transform, "BG");
        var bgImage = UiKit.Image(bg, accent with { A = 0.05f });
        bgImage.RaycastTarget = false;
        // The layer has no size, so children anchored at Centre are measured from its origin. Cell
        // 0, at y 70 in BoardLayout, lands 170 + 70 * 0.85 = 229.5 above the content's foot.
        var cells = UiKit.Rect(content.Transform, "Cells", new Vector2(0.5f, 0f), new Vector2(0f, BoardOrigin), Vector2.Zero);
        var tokens = UiKit.Rect(content.Transform, "TokenLayer", new Vector2(0.5f, 0f), new Vector2(0f, BoardOrigin), Vector2.Zero);

        // The board's own layout is a little wider than the card: drawn at a smaller scale.
        cells.Transform.LocalScale = new Vector3(BoardScale, BoardScale, 1f);
        // Has to equal the cell layer's scale, or the token drifts away from the cells as it
        // climbs. The scale is needed because cell 3 of a longer board is centred at x -415 and
        // reaches -473, past the window's half width of 470; scaled, it reaches about -402.
        tokens.Transform.LocalScale = new Vector3(BoardScale, BoardScale, 1f);
        var start = UiKit.Rect(cells.Transform, "Start", Centre, BoardLayout.StartPoint, new Vector2(130f, 70f));
        UiKit.Image(start, accent with { A = 0.25f }, 35f);
        UiKit.Label(UiKit.Stretch(start.Transform, "Label"), "START", 30f, UiKit.TextColor, bold: true);
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Vertical = true;

        // Placed in layout units like the cells, so it can be moved to a BoardLayout position
        // without conversion. The token layer comes after the cell layer, which keeps the token on
        // top.
        var token = UiKit.Rect(tokens.Transform, "Token", Centre, BoardLayout.StartPoint, new Vector2(78f, 78f));
        var tokenImage = UiKit.Image(token, UiKit.AccentWarm, 39f);
        tokenImage.BorderWidth = 6f;
        tokenImage.BorderColor = UiKit.TextColor;
        tokenImage.RaycastTarget = false;
        var tokenAnimator = token.GameObject.AddComponent<StateAnimator>();
        // The same 0.5 divides t in the clip below; change both together, or the hop is cut off or
        // ends early.
        tokenAnimator.Lengths["Jump"] = 0.5f;
        tokenAnimator.Clips["Jump"] = static (a, t) =>
        {
            var k = Math.Clamp(t / 0.5f, 0f, 1f);
            // Half a sine wave: scale 1 at the start, 1.35 at 0.25 seconds and back to 1 at 0.5.
            // The clamp on k keeps a late t from shrinking the token below its normal size.
            var s = 1f + (0.35f * MathF.Sin(k * MathF.PI));
            a.Transform.LocalScale = new Vector3(s, s, 1f);
        };

        // An invisible sheet over the card that can catch clicks while it is active. It is created
        // after the board and the close button but before the roll buttons, so it covers the
        // former and lies under the latter.
        var blocker = UiKit.Stretch(c, "BGClick");
        UiKit.Image(blocker, Color.Clear);
        blocker.GameObject.SetActive(false);

        var die = UiKit.Rect(c, "Die", Centre, new Vector2(0f, 60f), new Vector2(210f, 210f));
        var dieImage = UiKit.Image(die, UiKit.TextColor, 44f);
        dieImage.BorderWidth = 8f;
        dieImage.BorderColor = accent;
        dieImage.RaycastTarget = false;
        var face = UiKit.Label(UiKit.Stretch(die.Transform, "Face"), "1", 130f, new Color(0.08f, 0.05f, 0.2f), bold: true);
        var dieAnimator = die.GameObject.AddComponent<StateAnimator>();
        // One state per face, named "1" to "6", so a roll from BoardRoll is played by its number
        // as text.
        for (var n = 1; n <= 6; n++)
        {
            // Declared inside the loop so that each clip captures its own face; capturing n
            // instead would make them all see the loop's final value.
            var final = n.ToString(CultureInfo.InvariantCulture);
            dieAnimator.Lengths[final] = 1f;
            dieAnimator.Clips[final] = (a, t) =>
            {
                // Tumbles through faces for most of the second, then lands on the roll.
                var landed = t >= 0.75f;
                // Shows about 14 faces a second in order, not at random: t = 0.5 gives 7 % 6 + 1 =
                // 2. The remainder plus one stays within 1 to 6.
                face.Value = landed ? final : (((int)(t * 14f) % 6) + 1).ToString(CultureInfo.InvariantCulture);
                // While tumbling, the die shakes between 0.85 and 1. On landing it jumps to 1.25
                // and settles to 1 by t = 0.95, where Max stops the shrinking.
                var s = landed ? 1f + (0.25f * MathF.Max(0f, 1f - ((t - 0.75f) * 5f))) : 0.85f + (0.15f * MathF.Abs(MathF.Sin(t * 20f)));
                a.Transform.LocalScale = new Vector3(s, s, 1f);
            };
        }

        die.GameObject.SetActive(false);

        // The free button, the ad button and the over text share one spot at y -645, so they
        // overlap if shown together. Only the over text is hidden here; choosing between the
        // buttons is left to the panel.
        var free = PanelLook.Primary(c, "FreeButton", "FREE ROLL", new Vector2(0f, -645f), new Vector2(620f, 130f));
        var ad = PanelLook.Primary(c, "AdButton", "ROLL  (sponsor break)", new Vector2(0f, -645f), new Vector2(700f, 130f));
        var over = PanelLook.Label(c, "OverText", "", new Vector2(0f, -645f), new Vector2(900f, 110f), 42f, UiKit.DimText, bold: true);
        var tips = PanelLook.Label(c, "Tips", "No Advertising", new Vector2(0f, -555f), new Vector2(800f, 50f), 36f, UiKit.AccentWarm);
        tips.GameObject.AddComponent<TipFlash>().text = tips;
        tips.GameObject.SetActive(false);
        over.GameObject.SetActive(false);

        var (roleUI, roleHead, roleText, roleName, roleButton) = RolePopup(c, accent);
        var (goldUI, goldUIText, goldButton) = GoldPopup(c);

        // The component goes on the holder, not on the view that is switched off at the end of
        // this method.
        var panel = holder.AddComponent<T>();
        panel.view = view;
        panel.closeButton = close;
        panel.goContent = content;
        panel.goBG = bg.GameObject;
        panel.goParent = cells;
        panel.goRoleParent = tokens.GameObject;
        panel.goStart = start;
        panel.goPlayer = token;
        panel.playerAnimator = tokenAnimator;
        panel.goBGClick = blocker.GameObject;
        panel.diceAnimator = dieAnimator;
        panel.freeButton = free;
        panel.adButton = ad;
        panel.goOverText = over.GameObject;
        panel.OverLabel = over;
        panel.goTips = tips.GameObject;
        panel.goRoleUI = roleUI;
        panel.roleUIHead = roleHead;
        panel.roleUIText = roleText;
        panel.goRoleUIText = roleText.GameObject;
        panel.roleUIButton = roleButton;
        panel.RoleNameLabel = roleName;
        panel.goGoldUI = goldUI;
        panel.goldUIText = goldUIText;
        panel.goldUIButton = goldButton;
        panel.Accent = accent;

        // Last in the view, so coins won on the board fly above its opaque card, not under it.
        panel.goGoldFlights = UiKit.Stretch(view.Transform, "Flights").Transform;
        view.SetActive(false);
        return panel;
    }

    /// <summary>Where the board's own origin sits above the foot of the scrolled content.</summary>
    public const float BoardOrigin = 170f;

    /// <summary>The board's layout units to the scrolled content's units.</summary>
    public const float BoardScale = 0.85f;

    /// <summary>A cell of the right size, or the end cell, under the panel's cell layer.</summary>
    public static Component NewCell<TItem, TEnd>(BoardGameUIPanel panel, bool isLast, bool isLarge)
        where TItem : BoardCellItem, new()
        where TEnd : EndBoardCellItem, new()
    {
        // Requires a panel that Build has filled. The cell is created at the layer's origin with
        // empty coin text, so the caller still has to place and fill it.
        var parent = panel.goParent!.Transform;
        if (isLast)
        {
            // The last cell takes this branch whatever isLarge says, and is bigger than both other
            // sizes: 200 against 150 and 116.
            var end = UiKit.Rect(parent, "EndCell", Centre, Vector2.Zero, new Vector2(200f, 200f));
            var endImage = UiKit.Image(end, CellColor, 60f);
            endImage.BorderWidth = 8f;
            endImage.BorderColor = PanelLook.Gold;
            var head = UiKit.Image(UiKit.Rect(end.Transform, "Head", Centre, new Vector2(0f, 24f), new Vector2(130f, 130f)), panel.Accent with { A = 0.6f }, 65f);
            // EndBoardCellItem.Show looks this child up by the name "Crown" to hide it behind a
            // portrait; after a rename the lookup finds nothing and the glyph stays.
            UiKit.Label(UiKit.Stretch(head.Transform, "Crown"), "♛", 80f, PanelLook.Gold, bold: true);
            var coins = UiKit.Label(UiKit.Rect(end.Transform, "Coins", Centre, new Vector2(0f, -80f), new Vector2(220f, 50f)), "", 36f, PanelLook.Gold, bold: true);
            var item = end.GameObject.AddComponent<TEnd>();
            item.goHead = head;
            item.goldText = coins;
            return item;
        }

        // The sizes and offsets of the inner parts are fractions of this number, so both cell
        // sizes keep the same proportions. For a large cell the coin is 150 * 0.36 = 54 wide and
        // sits 21 above the middle, with its text 33 below.
        var size = isLarge ? 150f : 116f;
        var rect = UiKit.Rect(parent, isLarge ? "LargeCell" : "Cell", Centre, Vector2.Zero, new Vector2(size, size));
        var normal = UiKit.Stretch(rect.Transform, "Normal");
        var image = UiKit.Image(normal, CellColor, size * 0.26f);
        image.BorderWidth = isLarge ? 6f : 4f;
        image.BorderColor = isLarge ? PanelLook.Gold : panel.Accent with { A = 0.8f };
        var goldHead = UiKit.Image(UiKit.Rect(rect.Transform, "GoldHead", Centre, new Vector2(0f, size * 0.14f), new Vector2(size * 0.36f, size * 0.36f)), PanelLook.Gold, size * 0.18f);
        var goldText = UiKit.Label(UiKit.Rect(rect.Transform, "GoldText", Centre, new Vector2(0f, -size * 0.22f), new Vector2(size, size * 0.3f)), "", size * 0.24f, PanelLook.Gold, bold: true);
        // The role head, the coin parts and the free label overlap and are all left active here;
        // filling the cell has to decide which of them remain.
        var roleHead = UiKit.Image(UiKit.Rect(rect.Transform, "RoleHead", Centre, Vector2.Zero, new Vector2(size * 0.7f, size * 0.7f)), UiKit.AccentWarm with { A = 0.8f }, size * 0.35f);
        UiKit.Label(UiKit.Stretch(roleHead.Transform, "Glyph"), "♥", size * 0.4f, UiKit.TextColor, bold: true);
        var free = UiKit.Label(UiKit.Stretch(rect.Transform, "Free"), "FREE\nROLL", size * 0.2f, panel.Accent, bold: true).GameObject;
        // Created after the other parts so its faint sheet and star cover them; it starts hidden.
        var get = UiKit.Stretch(rect.Transform, "Get");
        UiKit.Image(get, new Color(1f, 1f, 1f, 0.08f), size * 0.26f);
        UiKit.Label(UiKit.Stretch(get.Transform, "Glyph"), "★", size * 0.45f, new Color(1f, 1f, 1f, 0.35f), bold: true);
        var animator = rect.GameObject.AddComponent<StateAnimator>();
        animator.Lengths["In"] = 0.3f;
        animator.Clips["In"] = static (a, t) =>
        {
            // Swells from 1 to 1.25 at 0.15 seconds and returns to 1 at 0.3, the length registered
            // above.
            var s = 1f + (0.25f * MathF.Sin(Math.Clamp(t / 0.3f, 0f, 1f) * MathF.PI));
            a.Transform.LocalScale = new Vector3(s, s, 1f);
        };

        var cell = rect.GameObject.AddComponent<TItem>();
        cell.goNormal = normal.GameObject;
        cell.goldHead = goldHead;
        cell.goldText = goldText;
        cell.roleHead = roleHead;
        cell.goFree = free;
        cell.goGet = get.GameObject;
        cell.getAnimator = animator;
        get.GameObject.SetActive(false);
        return cell;
    }

    /// <summary>
    /// Builds the role prize pop-up and returns the parts the panel fills in later. Its root
    /// stretches over the whole card and is created after the roll buttons, so the backdrop covers
    /// them while it is open.
    /// </summary>
    private static (GameObject Root, Image Head, Text Text, Text Name, Button Button) RolePopup(Transform card, Color accent)
    {
        var root = UiKit.Stretch(card, "RoleUI");
        UiKit.Image(root, PanelLook.Backdrop);
        var box = PanelLook.Card(root.Transform, "Box", Vector2.Zero, new Vector2(760f, 900f));
        PanelLook.Label(box.Transform, "Title", "NEW ROLE!", new Vector2(0f, 340f), new Vector2(700f, 90f), 64f, accent, bold: true);
        // The corner radius is half the side, 160 of 320, which makes the head round.
        var head = UiKit.Image(UiKit.Rect(box.Transform, "Head", Centre, new Vector2(0f, 90f), new Vector2(320f, 320f)), UiKit.AccentWarm with { A = 0.5f }, 160f);
        head.BorderWidth = 6f;
        head.BorderColor = UiKit.AccentWarm;
        var name = PanelLook.Label(box.Transform, "Name", "", new Vector2(0f, -110f), new Vector2(700f, 70f), 52f, UiKit.TextColor, bold: true);
        var text = PanelLook.Label(box.Transform, "Text", "", new Vector2(0f, -190f), new Vector2(700f, 60f), 42f, PanelLook.Gold);
        var button = PanelLook.Primary(box.Transform, "RoleUIButton", "COLLECT", new Vector2(0f, -330f), new Vector2(480f, 120f));
        root.GameObject.SetActive(false);
        return (root.GameObject, head, text, name, button);
    }

    /// <summary>
    /// Follows the pattern of RolePopup with a fixed coin picture, so the text and the button are
    /// the only parts returned beside the root.
    /// </summary>
    private static (GameObject Root, Text Text, Button Button) GoldPopup(Transform card)
    {
        var root = UiKit.Stretch(card, "GoldUI");
        UiKit.Image(root, PanelLook.Backdrop);
        var box = PanelLook.Card(root.Transform, "Box", Vector2.Zero, new Vector2(760f, 620f));
        var coin = UiKit.Rect(box.Transform, "Coin", Centre, new Vector2(0f, 130f), new Vector2(170f, 170f));
        UiKit.Image(coin, PanelLook.Gold, 85f);
        var text = PanelLook.Label(box.Transform, "Text", "", new Vector2(0f, -40f), new Vector2(700f, 90f), 64f, PanelLook.Gold, bold: true);
        var button = PanelLook.Primary(box.Transform, "GoldUIButton", "COLLECT", new Vector2(0f, -200f), new Vector2(480f, 120f));
        root.GameObject.SetActive(false);
        return (root.GameObject, text, button);
    }
}
