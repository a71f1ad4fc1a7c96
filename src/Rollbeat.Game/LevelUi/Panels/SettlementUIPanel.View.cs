/*
 * Builds the whole result screen in code and wires the created objects into the panel's fields.
 * The component is added early because the star icons and song cells go into its lists as they are
 * made; the single references follow at the end. Most texts and the visibility of the optional
 * parts are filled in at each opening by Show and the methods it calls. Positions inside the card
 * are offsets from its centre, and some of them, such as the pointer's range and the spacing of
 * the cells, are repeated in the code that moves these objects.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi.Panels;

public sealed partial class SettlementUIPanel
{
    /// <summary>
    /// The stretches of the multiplier bar, left to right, each starting where the previous one
    /// ends and together filling its 940 units. They only draw the bar: the factor paid comes from
    /// CoinReward.Multiplier, so moving a border here alone would make the picture disagree with
    /// the payout.
    /// </summary>
    private static readonly (float From, float To, int Times)[] Segments =
    [
        (-470f, -351f, 2), (-351f, -230f, 3), (-230f, -80f, 4), (-80f, 81f, 5), (81f, 233f, 4), (233f, 355f, 3), (355f, 470f, 2),
    ];

    public static SettlementUIPanel Build(Transform canvas)
    {
        var (holder, view) = PanelLook.Holder(canvas, "SettlementUIPanel");
        // Clear of the coin counter above and of the sponsor's strip below (shown once an ad has loaded).
        var card = PanelLook.Card(view.Transform, "Card", new Vector2(0f, 5f), new Vector2(980f, 1610f));
        var c = card.Transform;
        PanelLook.Label(c, "Clear", "SONG CLEAR", new Vector2(0f, 760f), new Vector2(900f, 60f), 44f, UiKit.Accent, bold: true);
        var name = PanelLook.Label(c, "MusicName", "", new Vector2(0f, 680f), new Vector2(900f, 100f), 74f, UiKit.TextColor, bold: true);
        var art = PanelLook.Label(c, "ArtName", "", new Vector2(0f, 605f), new Vector2(900f, 60f), 40f, UiKit.DimText);

        var panel = holder.AddComponent<SettlementUIPanel>();
        string[] glyphs = ["★", "♛", "♚"];
        // Icons are added row by row, so icon i of group g has index g * 3 + i in goStarList; the
        // middle crown is 4. NewNewStarCrownTrophyAnimator picks its row with the same sum, so the
        // order must stay.
        for (var g = 0; g < 3; g++)
        {
            var group = PanelLook.Group(c, "Group" + g);
            for (var i = 0; i < 3; i++)
            {
                // The middle icon sits 20 units higher and is drawn larger than its neighbours.
                var y = i == 1 ? 490f : 470f;
                panel.goStarList.Add(PanelLook.Icon(group.Transform, "Icon" + i, glyphs[g], new Vector2((i - 1) * 210f, y), i == 1 ? 175f : 150f));
            }

            panel.allGoStar.Add(group);
        }

        var victory = PanelLook.Group(c, "Victory");
        PanelLook.Label(victory.Transform, "Glow", "", Vector2.Zero, Vector2.One, 1f);
        // The sound sits on the victory group itself, where SetSettlementData looks for it with
        // GetComponent and plays it if the run earned a star.
        victory.AddComponent<Engine.Audio.AudioSource>().Clip = UiSounds.Victory();
        victory.SetActive(false);

        PanelLook.Label(c, "ScoreTitle", "SCORE", new Vector2(0f, 340f), new Vector2(600f, 50f), 38f, UiKit.DimText);
        var score = PanelLook.Label(c, "Score", "0", new Vector2(0f, 255f), new Vector2(800f, 130f), 110f, UiKit.TextColor, bold: true);
        var bestRect = UiKit.Rect(c, "Best", new Vector2(0.5f), new Vector2(300f, 320f), new Vector2(250f, 70f));
        UiKit.Image(bestRect, UiKit.AccentWarm, 35f);
        UiKit.Label(UiKit.Stretch(bestRect.Transform, "Label"), "NEW BEST", 36f, Color.White, bold: true);
        // Stays hidden until the score has finished counting up, and then appears only for a new
        // best.
        bestRect.GameObject.SetActive(false);

        var bar = UiKit.Rect(c, "Multiplier", new Vector2(0.5f), new Vector2(0f, 65f), new Vector2(940f, 90f));
        UiKit.Image(bar, new Color(1f, 1f, 1f, 0.06f), 45f);
        foreach (var (from, to, times) in Segments)
        {
            // Centred between its borders and 6 units narrower, which leaves a gap to the next
            // one. The stretch from 81 to 233 gets its centre at 157 and a width of 146.
            var seg = UiKit.Rect(bar.Transform, "x" + times, new Vector2(0.5f), new Vector2((from + to) / 2f, 0f), new Vector2(to - from - 6f, 74f));
            // The higher the factor, the more opaque the accent colour, from 0.2 for x2 up to the
            // full accent for x5.
            var shade = times == 5 ? UiKit.Accent : times == 4 ? UiKit.Accent with { A = 0.6f } : times == 3 ? UiKit.Accent with { A = 0.38f } : UiKit.Accent with { A = 0.2f };
            UiKit.Image(seg, shade, 16f);
            UiKit.Label(UiKit.Stretch(seg.Transform, "Label"), "x" + times.ToString(CultureInfo.InvariantCulture), 34f, new Color(0.03f, 0.02f, 0.1f), bold: true);
        }

        // Starts at -400, the left end of the sweep in RewardsAnimator. SetPointer replaces only
        // X, so the height set here is kept.
        var pointer = UiKit.Rect(bar.Transform, "Pointer", new Vector2(0.5f), new Vector2(-400f, 0f), new Vector2(16f, 120f));
        var pointerImage = UiKit.Image(pointer, Color.White, 8f);
        pointerImage.BorderWidth = 3f;
        pointerImage.BorderColor = UiKit.AccentWarm;

        var multiple = PanelLook.Label(c, "Multiple", "x5", new Vector2(-150f, -55f), new Vector2(240f, 100f), 88f, UiKit.Accent, bold: true);
        var coinRect = UiKit.Rect(c, "RewardCoin", new Vector2(0.5f), new Vector2(60f, -55f), new Vector2(70f, 70f));
        UiKit.Image(coinRect, PanelLook.Gold, 35f);
        var playGold = PanelLook.Label(c, "PlayGold", "0", new Vector2(230f, -55f), new Vector2(260f, 100f), 80f, PanelLook.Gold, bold: true);

        var ad = PanelLook.Primary(c, "AdButton", "CLAIM BONUS", new Vector2(0f, -200f), new Vector2(720f, 130f));
        PanelLook.Label(c, "AdCaption", "after a short sponsor break", new Vector2(0f, -290f), new Vector2(720f, 44f), 32f, UiKit.DimText);
        var tips = PanelLook.Label(c, "NewTips", "No Advertising", new Vector2(0f, -120f), new Vector2(800f, 50f), 38f, UiKit.AccentWarm);
        // Switched on by Ad_ButtonClcik when the video reports a failure.
        tips.GameObject.SetActive(false);
        var noThanks = PanelLook.Secondary(c, "NoThanksButton", "No thanks", new Vector2(0f, -370f), new Vector2(560f, 90f));
        // OfferNoThanks brings the button up one second after the panel opens.
        noThanks.GameObject.SetActive(false);

        // The running total sits in the card's foot, where the reward's coins fly down to it, clear of the title.
        var totalRect = UiKit.Rect(c, "Total", new Vector2(0.5f), new Vector2(0f, -765f), new Vector2(300f, 70f));
        // The reward's coins fly to this icon, and so do coins from the diamond exchange, because
        // it is assigned to both goGoldEndPosition and goldIcon.
        var goldEnd = UiKit.Rect(totalRect.Transform, "GoldIcon", new Vector2(0f, 0.5f), new Vector2(35f, 0f), new Vector2(56f, 56f));
        UiKit.Image(goldEnd, PanelLook.Gold, 28f);
        var sumGold = UiKit.Label(UiKit.Rect(totalRect.Transform, "Sum", new Vector2(0.5f), new Vector2(40f, 0f), new Vector2(220f, 70f)), "0", 44f, PanelLook.Gold, bold: true);
        totalRect.GameObject.SetActive(true);

        // More songs to play next, between the reward and the running total.
        var songs = PanelLook.Group(c, "Songs");
        PanelLook.Label(songs.Transform, "Title", "MORE SONGS", new Vector2(0f, -455f), new Vector2(600f, 40f), 30f, UiKit.DimText, bold: true);
        for (var i = 0; i < SettlementPicks.Count; i++)
        {
            // A step of 310 leaves 20 units between cells 290 wide. ShowSongCells centres shorter
            // rows with the same step, so the two numbers must change together.
            var cell = SettlementSongCell.Build(songs.Transform, "Song" + i, new Vector2((i - 1) * 310f, -605f));
            cell.GameObject.SetActive(false);
            panel.songCells.Add(cell);
        }

        panel.goSongs = songs;
        NativeAd(view.Transform);
        // The common parent of the flying coins, for the reward as well as the exchange; Hide
        // destroys the coins one by one and leaves the group for the next opening.
        var flights = PanelLook.Group(view.Transform, "Coins");
        panel.hitErrors = HitErrorStrip.Build(c, new Vector2(0f, 150f));
        panel.view = view;
        panel.musicNameText = name;
        panel.artName = art;
        panel.scoreText = score;
        panel.goBest = bestRect.GameObject;
        panel.goVictoryParticle = victory;
        panel.rewardsImage = pointer;
        panel.multipleText = multiple;
        panel.playGoldText = playGold;
        panel.ad_Button = ad;
        panel.noThanksButton = noThanks;
        // Looked up by the child's name. If no such child is found the field stays null and
        // HeadShow leaves the button's text alone.
        panel.noThanksText = noThanks.Transform.Find("Label")?.GameObject.GetComponent<Text>();
        panel.goNewTips = tips.GameObject;
        panel.goGoldStartPosition = coinRect;
        panel.goGoldEndPosition = goldEnd;
        panel.sumGoldText = sumGold;
        panel.goGold = flights.Transform;
        panel.tokenParent = flights.Transform;
        panel.goldIcon = goldEnd;
        // Only the view is switched off. The component lives on the holder outside it, which is
        // not deactivated here.
        view.SetActive(false);
        return panel;
    }

    // The sponsor's native ad: a small strip under the card, shown only once an ad has loaded.
    private static void NativeAd(Transform view)
    {
        var strip = UiKit.Rect(view, "NativeAd", new Vector2(0.5f, 0f), new Vector2(0f, 82f), new Vector2(560f, 136f));
        var glass = UiKit.Image(strip, PanelLook.CardBottom, 24f);
        glass.BorderWidth = 2f;
        glass.BorderColor = UiKit.Accent with { A = 0.35f };
        var poster = UiKit.Rect(strip.Transform, "Body", new Vector2(0f, 0.5f), new Vector2(118f, 0f), new Vector2(192f, 120f));
        var body = UiKit.Image(poster, Color.White, 12f);
        PanelLook.Label(strip.Transform, "Sponsored", "Sponsored", new Vector2(110f, 0f), new Vector2(300f, 60f), 36f, UiKit.DimText);
        // The ad component receives the poster image to work with; the panel itself asks for the
        // ad in Show and has it hidden in Hide.
        var ad = strip.GameObject.AddComponent<Services.NativeAdView>();
        ad.BodyImage = body;
    }
}
