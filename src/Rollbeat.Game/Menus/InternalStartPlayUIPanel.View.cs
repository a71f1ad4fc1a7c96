/*
 * Builds the home panel's object tree in code and holds the small helpers that make its badges,
 * mode pills and side buttons. Build creates the widgets from back to front under the holder's
 * view, adds the panel component to the holder, then stores the widgets in the fields that the
 * showing and clicking code reads. Several lists are filled by position, so their order is a
 * contract: stars, endless marks, level nodes, mode toggles and side buttons are later found by
 * index. Build ends with the view switched off; Show turns it on and decides which controls are
 * visible.
 */
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Menus;

public sealed partial class InternalStartPlayUIPanel
{
    /// <summary>
    /// Anchors as fractions of the parent, with y growing upwards: a widget tied to Top takes a
    /// negative offset to move down, as the level pill does with -210.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>The play button's label ("PLAY", or "CONTINUE" after a revive).</summary>
    public Text? playLabel;

    /// <summary>Builds the home panel: everything sits inside the portrait width, so it fits 9:16 to 21:9.</summary>
    public static InternalStartPlayUIPanel Build(Transform canvas)
    {
        // The panel component goes on the holder and the widgets under the view, so switching the
        // view off hides the screen without switching off the object that carries the component.
        var (holder, view) = PanelLook.Holder(canvas, "InternalStartPlayUIPanel", backdrop: false);
        var v = view.Transform;
        var shade = UiKit.Stretch(v, "Shade");
        UiKit.Image(shade, new Color(0.01f, 0f, 0.05f, 0.35f)).GradientBottom = new Color(0.01f, 0f, 0.05f, 0.8f);
        shade.GameObject.GetComponent<Image>()!.RaycastTarget = false;

        // Under the top row (hearts on the left, coins on the right), so a portrait window keeps them apart.
        // The pill and its text are one object: hiding the text hides the pill, never an empty box.
        var lvRect = UiKit.Rect(v, "Lv", Top, new Vector2(0f, -210f), new Vector2(260f, 84f));
        var lvPill = UiKit.Stretch(lvRect.Transform, "Text");
        UiKit.Image(lvPill, PanelLook.CardBottom with { A = 0.85f }, 42f);
        var lv = UiKit.Label(lvPill, "Lv.0", 46f, UiKit.Accent, bold: true);

        var progress = UiKit.Rect(v, "LevelProgress", Top, new Vector2(0f, -400f), new Vector2(760f, 120f));
        var track = UiKit.Rect(progress.Transform, "Track", Centre, Vector2.Zero, new Vector2(720f, 14f));
        UiKit.Image(track, new Color(1f, 1f, 1f, 0.15f), 7f);
        var trackFill = UiKit.Image(UiKit.Stretch(track.Transform, "Fill"), UiKit.Accent, 7f);
        trackFill.FillMethod = UiFillMethod.Horizontal;

        var card = PanelLook.Card(v, "SongCard", new Vector2(0f, 110f), new Vector2(700f, 740f));
        var c = card.Transform;

        // The song's cover on the left (the default record until its icon loads), its name and artist beside it.
        var cover = CoverArt.Build(c, "Cover", Centre, new Vector2(-200f, 215f), 200f, 26f);
        var name = PanelLook.Label(c, "MusicName", "", new Vector2(115f, 255f), new Vector2(400f, 130f), 54f, UiKit.TextColor, bold: true);
        name.Wrap = true;
        var art = PanelLook.Label(c, "ArtName", "", new Vector2(115f, 165f), new Vector2(400f, 50f), 36f, UiKit.DimText);
        var band = UiKit.Image(UiKit.Rect(c, "ThemeBand", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(420f, 8f)), UiKit.Accent, 4f);
        band.RaycastTarget = false;
        // The three badges share one spot on the card and start hidden; Show lights at most one,
        // by difficultyType.
        var normal = Badge(c, "Normal", "NORMAL", UiKit.Accent);
        var hard = Badge(c, "Hard", "HARD", PanelLook.Gold);
        var expert = Badge(c, "Expert", "EXPERT", UiKit.AccentWarm);
        var stars = PanelLook.Group(c, "Stars");
        var panel = holder.AddComponent<InternalStartPlayUIPanel>();
        // Adds the stars from left to right at x = -150, 0 and 150, the middle one larger.
        // NormalStarShow lights the first entries of the list, so this order decides which star
        // lights first.
        for (var i = 0; i < 3; i++)
        {
            panel.allNormalStar.Add(PanelLook.Icon(stars.Transform, "Star" + i, "★", new Vector2((i - 1) * 150f, -40f), i == 1 ? 130f : 110f));
        }

        PanelLook.Label(c, "BestTitle", "BEST", new Vector2(-160f, -170f), new Vector2(300f, 50f), 36f, UiKit.DimText);
        var max = PanelLook.Label(c, "Best", "0", new Vector2(-160f, -230f), new Vector2(300f, 80f), 64f, UiKit.TextColor, bold: true);
        var endless = PanelLook.Group(c, "Endless");
        PanelLook.Label(endless.Transform, "EndlessTitle", "ENDLESS", new Vector2(160f, -170f), new Vector2(300f, 50f), 36f, UiKit.DimText);
        var endlessScore = PanelLook.Label(endless.Transform, "EndlessBest", "0", new Vector2(160f, -230f), new Vector2(300f, 80f), 64f, UiKit.TextColor, bold: true);
        string[] tiers = ["★", "♛", "♚"];
        // The three tiers are laid over one another at the same coordinates, each in its own
        // group, so EndlessStarShow must keep no more than one group active.
        for (var g = 0; g < 3; g++)
        {
            var tier = PanelLook.Group(endless.Transform, "Tier" + g);
            for (var i = 0; i < 3; i++)
            {
                // Marks go into one flat list, three per tier, so mark i of tier g has index g * 3
                // + i: the second mark of tier 1 is entry 4. EndlessStarShow undoes this with i /
                // 3 and i % 3, so a different count per tier would need both places changed.
                panel.allEndlessStar.Add(PanelLook.Icon(tier.Transform, "Mark" + i, tiers[g], new Vector2(100f + (i * 64f), -300f), 54f));
            }

            panel.allEndlessList.Add(tier);
        }

        var pattern = UiKit.Rect(v, "Pattern", Centre, new Vector2(0f, -330f), new Vector2(560f, 100f));
        UiKit.Image(pattern, PanelLook.CardBottom with { A = 0.85f }, 50f);
        var modes = pattern.GameObject.AddComponent<UIToggleRoot>();
        modes.toggleType = ToggleType.Radio;
        modes.group = pattern.GameObject.AddComponent<UIToggleGroup>();
        // The position in m_Toggles is the mode index that SelectMode receives: 0 is normal and 1
        // is endless.
        modes.m_Toggles.Add(ModeToggle(pattern.Transform, "NormalMode", "Normal", -140f, modes.group, on: true));
        modes.m_Toggles.Add(ModeToggle(pattern.Transform, "EndlessMode", "Endless", 140f, modes.group, on: false));

        // The revive backdrop is made before the play button, so the button lies over it. Show
        // switches it on for a revive and ShutBG switches it off.
        var bg = UiKit.Stretch(v, "ReviveBG");
        UiKit.Image(bg, new Color(0.01f, 0f, 0.05f, 0.55f));
        PanelLook.Label(bg.Transform, "Ready", "REVIVED!", new Vector2(0f, -200f), new Vector2(800f, 120f), 96f, UiKit.Accent, bold: true);
        bg.GameObject.SetActive(false);

        var start = PanelLook.Group(v, "Start");
        PanelLook.Label(start.Transform, "Hint", "Enter / Space to play", new Vector2(0f, -650f), new Vector2(700f, 50f), 36f, UiKit.DimText);

        var play = PanelLook.Primary(v, "PlayButton", "PLAY", new Vector2(0f, -500f), new Vector2(620f, 170f));
        ShineBand.Add(play.GameObject.GetComponent<Image>()!);
        var video = PanelLook.Secondary(v, "PlayVideoButton", "+1 HEART  (sponsor break)", new Vector2(0f, -735f), new Vector2(640f, 110f));
        if (video.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } videoText)
        {
            // The long label keeps a margin inside the pill.
            videoText.FontSize = 40f;
        }

        // Above the sponsor banner's strip (the lowest 120 units), which would cover it.
        var tap = PanelLook.Label(v, "Tap", "No Advertising", new Vector2(0f, -812f), new Vector2(640f, 40f), 32f, UiKit.AccentWarm);
        tap.GameObject.SetActive(false);

        // The order here fixes the indexes used below: 0 to 3 are the left column, 4 to 7 the
        // right, then Menu is 8 and the gold button 9. Inserting a button shifts the ones after it
        // and would wire clicks to the wrong doors unless the assignments below move too.
        var left = new[] { ("SongsButton", "Songs"), ("RolesButton", "Roles"), ("SettingsButton", "Settings"), ("DailyButton", "Daily") };
        var right = new[] { ("ChallengeButton", "Challenge"), ("BoardButton", "Board"), ("DiceButton", "Dice"), ("ActivityButton", "Bonus song") };
        var sideButtons = new List<Button>();
        for (var i = 0; i < 4; i++)
        {
            // Rows step down by 140 from 380, giving 380, 240, 100 and -40; with buttons 110 high
            // that leaves a gap of 30. The fifth row, at -180, holds Menu and the gold button.
            sideButtons.Add(Side(v, left[i].Item1, left[i].Item2, new Vector2(-445f, 380f - (i * 140f))));
        }

        for (var i = 0; i < 4; i++)
        {
            sideButtons.Add(Side(v, right[i].Item1, right[i].Item2, new Vector2(445f, 380f - (i * 140f))));
        }

        var menu = Side(v, "MenuButton", "Menu", new Vector2(-445f, 380f - (4 * 140f)));
        sideButtons.Add(menu);

        // A developer's shortcut, shown only with the debug switch on.
        var goldAdd = Side(v, "GoldAddButton", "+10000", new Vector2(445f, 380f - (4 * 140f)));
        sideButtons.Add(goldAdd);

        // The activity song's icon, inside its button before a shorter label (the song's name is under it),
        // a plain accent tile until the song's own icon has loaded.
        var activityIconRect = UiKit.Rect(sideButtons[7].Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(34f, 16f), new Vector2(40f, 40f));
        var activityIcon = UiKit.Image(activityIconRect, UiKit.AccentWarm with { A = 0.6f }, 10f);
        activityIcon.RaycastTarget = false;
        if (sideButtons[7].Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } bonusLabel)
        {
            bonusLabel.Value = "Bonus";
            // Makes room for the icon on the left; SubLabel later raises the same label by 16, and
            // the two shifts add up.
            bonusLabel.RectTransform.AnchoredPosition += new Vector2(22f, 0f);
        }

        // Sits exactly where the Roles button is (second row, y = 240), so the two must not be
        // shown together; ShowUI picks between them by isStartTimer.
        var trial = Side(v, "TrialRoleButton", "TRIAL", new Vector2(-445f, 380f - 140f));
        var trialText = SubLabel(trial);
        trialText.Color = UiKit.AccentWarm;
        trial.GameObject.SetActive(false);

        // The first-run guide: a light shade (the song card above stays readable) and its own card
        // below the song card, with the start button inside it.
        var guide = UiKit.Stretch(v, "Guide");
        UiKit.Image(guide, new Color(0.01f, 0f, 0.05f, 0.3f));
        // Between the song card and the HUD's skill gauge in the corner, in portrait too.
        var guideCard = PanelLook.Card(guide.Transform, "GuideCard", new Vector2(0f, -550f), new Vector2(940f, 560f));
        var gc = guideCard.Transform;

        // Opaque, because the play button waits right behind it.
        var guideImage = guideCard.GameObject.GetComponent<Image>()!;
        guideImage.Color = PanelLook.CardTop with { A = 1f };
        guideImage.GradientBottom = PanelLook.CardBottom with { A = 1f };
        PanelLook.Label(gc, "Title", "HOW TO PLAY", new Vector2(0f, 200f), new Vector2(860f, 100f), 72f, UiKit.Accent, bold: true);
        PanelLook.Label(gc, "Body", "Drag the mouse or hold the arrow keys\nto steer, and land on the pads\nwith the beat.", new Vector2(0f, 35f), new Vector2(900f, 200f), 40f, UiKit.TextColor);
        var guideButton = PanelLook.Primary(gc, "GuideButton", "START", new Vector2(0f, -170f), new Vector2(620f, 160f));
        guide.GameObject.SetActive(false);

        var flights = PanelLook.Group(v, "Flights");
        RectTransform Disc(string discName, Color color)
        {
            var disc = UiKit.Rect(flights.Transform, discName, Centre, Vector2.Zero, new Vector2(110f, 110f));
            var image = UiKit.Image(disc, color, 55f);
            image.BorderWidth = 6f;
            image.BorderColor = Color.White;
            image.RaycastTarget = false;
            disc.GameObject.SetActive(false);
            return disc;
        }

        panel.musicCD = Disc("MusicCD", UiKit.Accent);
        panel.roleCD = Disc("RoleCD", UiKit.AccentWarm);
        panel.stratAnimator = card;
        // These keep the rects of the Songs and Roles buttons themselves, so they follow those
        // buttons if the columns are moved.
        panel.endMuaicAnimator = sideButtons[0].RectTransform;
        panel.endRoleAnimator = sideButtons[1].RectTransform;
        // The dots hang on the button's top right corner and belong to it, so hiding the button
        // hides its dot too. They take no pointer hits, which leaves the corner to the button.
        foreach (var (button, dotName) in new[] { (sideButtons[0], "MusicRedPoint"), (sideButtons[1], "ShopRedPoint") })
        {
            var dot = UiKit.Rect(button.Transform, dotName, new Vector2(1f, 1f), new Vector2(-10f, -10f), new Vector2(28f, 28f));
            UiKit.Image(dot, UiKit.AccentWarm, 14f).RaycastTarget = false;
            dot.GameObject.SetActive(false);
            if (dotName == "MusicRedPoint")
            {
                panel.goMusicRedPoint = dot.GameObject;
            }
            else
            {
                panel.goShopRedPoint = dot.GameObject;
            }
        }

        panel.view = view;
        panel.lvText = lv;
        panel.goLevelProgress = progress.GameObject;
        panel.progressImage = trackFill;
        for (var i = 0; i < 5; i++)
        {
            // Nodes stand 180 apart at -360, -180, 0, 180 and 360, so the first and last are
            // centred on the ends of the 720-wide track.
            var node = UiKit.Rect(progress.Transform, "Node" + i, Centre, new Vector2((i - 2) * 180f, 0f), new Vector2(96f, 96f));
            var image = UiKit.Image(node, i == 4 ? PanelLook.Gold : PanelLook.SecondaryColor, 48f);
            image.BorderWidth = 3f;
            image.BorderColor = UiKit.Accent;
            // The text stays empty until LevelProgress writes the level numbers, and it matches
            // them to this list by index.
            panel.levelText.Add(UiKit.Label(UiKit.Stretch(node.Transform, "Text"), "", 42f, i == 4 ? new Color(0.2f, 0.1f, 0.02f) : UiKit.TextColor, bold: true));
        }

        panel.bgImage = band;
        panel.musicNameText = name;
        panel.songCover = cover;
        panel.musicArtNameText = art;
        panel.goDifficultyNormal = normal;
        panel.goDifficultyHard = hard;
        panel.goDifficultyExpert = expert;
        panel.maxText = max;
        panel.scoreText = endlessScore;
        panel.goScoreText = endless;
        panel.goPattern = pattern.GameObject;
        panel.patternUIToggleRoot = modes;
        panel.goBG = bg.GameObject;
        panel.goStart = start;
        panel.playButton = play;
        panel.playLabel = play.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        panel.playVideoButton = video;
        panel.goTap = tap.GameObject;
        panel.musicButton = sideButtons[0];
        panel.shopButton = sideButtons[1];
        panel.setButton = sideButtons[2];
        panel.loginRewardButton = sideButtons[3];
        panel.challengeLevelButton = sideButtons[4];
        panel.monopolyButton = sideButtons[5];
        panel.playDiceButton = sideButtons[6];
        panel.activitesButton = sideButtons[7];
        panel.menuButton = sideButtons[8];
        panel.goldAddButton = goldAdd;
        panel.activitesMusicHead = activityIcon;
        panel.monopolyText = SubLabel(sideButtons[5]);
        panel.playDiceText = SubLabel(sideButtons[6]);
        panel.activitesMusicName = SubLabel(sideButtons[7]);
        panel.goTrialRole = trial.GameObject;
        panel.goTrialRoleButton = trial;
        panel.goTrialRoleText = trialText;
        panel.goGuide = guide.GameObject;
        panel.guideButton = guideButton;
        panel.goAnimator = card.GameObject;
        panel.tokenParent = flights.Transform;
        // Uses the pill's outer rect, not its text: lvText can be hidden while this rect stays
        // active, so GetStartLovePos keeps a position to return.
        panel.loveTransform = lvRect;
        // The ten side buttons start hidden, and Show turns on the ones that apply. The trial
        // button is not in this list and was hidden where it was made.
        foreach (var b in sideButtons)
        {
            b.GameObject.SetActive(false);
        }

        view.SetActive(false);
        return panel;
    }

    private static GameObject Badge(Transform parent, string name, string label, Color color)
    {
        var rect = UiKit.Rect(parent, name, Centre, new Vector2(115f, 100f), new Vector2(220f, 56f));
        var image = UiKit.Image(rect, color with { A = 0.2f }, 28f);
        image.BorderWidth = 3f;
        image.BorderColor = color;
        UiKit.Label(UiKit.Stretch(rect.Transform, "Label"), label, 32f, color, bold: true);
        rect.GameObject.SetActive(false);
        return rect.GameObject;
    }

    /// <summary>
    /// Makes one pill of the mode switch. The On mark is the toggle's Graphic, so it shows the
    /// selected state, and it is created before the label so that the text lies over it.
    /// </summary>
    private static XUIToggle ModeToggle(Transform parent, string name, string label, float x, ToggleGroup group, bool on)
    {
        var rect = UiKit.Rect(parent, name, Centre, new Vector2(x, 0f), new Vector2(260f, 80f));
        var back = UiKit.Image(rect, new Color(1f, 1f, 1f, 0.06f), 40f);
        var mark = UiKit.Stretch(rect.Transform, "On");
        // The mark covers the whole pill, so it lets pointer hits through to the background, which
        // is the toggle's target.
        UiKit.Image(mark, UiKit.Accent, 40f).RaycastTarget = false;
        UiKit.Label(UiKit.Stretch(rect.Transform, "Label"), label, 40f, UiKit.TextColor, bold: true);
        var toggle = rect.GameObject.AddComponent<XUIToggle>();
        toggle.TargetGraphic = back;
        toggle.Graphic = mark.GameObject.GetComponent<Image>();
        toggle.Group = group;
        toggle.IsOn = on;
        return toggle;
    }

    /// <summary>
    /// Makes a side button 170 wide; centred at 445 from the middle, it reaches 530 units out,
    /// which bounds the width the hub needs.
    /// </summary>
    private static Button Side(Transform parent, string name, string label, Vector2 position)
    {
        var button = PanelLook.Secondary(parent, name, label, position, new Vector2(170f, 110f));
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } text)
        {
            // Small enough for the longest label ("Bonus song") to fit the button.
            text.FontSize = 26f;
        }

        return button;
    }

    // A second line inside the button, under its label (a countdown, a song's name): outside it crowded the next button.
    private static Text SubLabel(Button button)
    {
        if (button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } label)
        {
            // Each call moves the label up by 16 and adds another Sub line, so call this once per
            // button.
            label.RectTransform.AnchoredPosition += new Vector2(0f, 16f);
        }

        var rect = UiKit.Rect(button.Transform, "Sub", new Vector2(0.5f, 0f), new Vector2(0f, 28f), new Vector2(160f, 30f));
        var sub = UiKit.Label(rect, "", 21f, UiKit.DimText);
        sub.Wrap = false;
        return sub;
    }

    /// <summary>A sub-line's text, made smaller when it is long, so it stays inside its button.</summary>
    public static void SetSubLabel(Text? sub, string value)
    {
        if (sub is null)
        {
            return;
        }

        sub.Value = value;
        // Up to 13 characters keep size 21; beyond that the size falls in proportion to the
        // length, so the width stays about the same. With 15 characters it is 21 * 13 / 15 = 18.2,
        // and from 20 characters on the floor of 14 applies, where a longer text grows wider
        // again.
        sub.FontSize = value.Length <= 13 ? 21f : MathF.Max(14f, 21f * 13f / value.Length);
    }
}
