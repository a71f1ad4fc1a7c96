using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Menus.Rewards.Scratch;

/// <summary>
/// One scratch card: the prize under a cover the pointer rubs away. Held Space scratches along a
/// zig-zag path instead, for players without a mouse.
/// </summary>
public sealed class ScratchCardManager : Component
{
    public const int MaskWidth = 120;
    public const int MaskHeight = 60;
    private static readonly Color Cover = new(0.72f, 0.74f, 0.82f, 1f);
    private static readonly Color Stripe = new(0.6f, 0.62f, 0.72f, 1f);

    public float MaskProgressCutOffValue = 0.33f;
    public ScratchSurface? Card;
    public Image? head;
    public Image? headMusic;
    public Text? cotentText;
    public GameObject? goScratchCard;
    public LandRweardType landRweardType;
    public bool isEndShow;

    private float _pathT;

    /// <summary>The card's share erased, 0 to 1, raised as the cover goes.</summary>
    public event Action<float>? Progress;

    public bool CanScratch => Card?.Interactable == true;

    public void Show()
    {
        if (Card is null)
        {
            return;
        }

        Card.CutOff = MaskProgressCutOffValue;
        Card.ProgressChanged -= OnProgress;
        Card.ProgressChanged += OnProgress;
        ResetScratchCard();
    }

    /// <summary>Shows the prize under the cover and sets the text it reveals.</summary>
    public void InitData(GuagualeReward prize)
    {
        landRweardType = prize.landRweardType;
        isEndShow = prize.landRweardType != LandRweardType.Music;
        head?.GameObject.SetActive(prize.landRweardType != LandRweardType.Music);
        headMusic?.GameObject.SetActive(prize.landRweardType == LandRweardType.Music);
        string text;
        switch (prize.landRweardType)
        {
            case LandRweardType.Diamond:
                text = "+" + prize.diamondNumber.ToString(CultureInfo.InvariantCulture);
                prize.cotent = string.Format(CultureInfo.InvariantCulture, "+{0}CRYSTAL", prize.diamondNumber);
                Look(PanelGold, "$");
                break;
            case LandRweardType.Role:
                text = "Limited Role";
                prize.cotent = text;
                Look(Widgets.UiKit.AccentWarm, "☺");
                break;
            case LandRweardType.Free:
                text = "Free once";
                prize.cotent = text;
                Look(Widgets.UiKit.Accent, "↻");
                break;
            case LandRweardType.Music:
                var row = GameCacheData.Instance?.GetMusicInfoItem(prize.musicName);
                text = row?.musicName ?? prize.musicName;
                prize.cotent = prize.musicName;
                break;
            default:
                text = "Keep up the good work";
                prize.cotent = text;
                Look(new Color(1f, 1f, 1f, 0.2f), "☆");
                break;
        }

        if (head is not null && prize.head is not null && prize.landRweardType != LandRweardType.Music)
        {
            head.Sprite = prize.head;
        }

        if (cotentText is not null)
        {
            cotentText.Value = text;
        }
    }

    public void ResetScratchCard()
    {
        _pathT = 0f;
        Card?.ResetSurface(MaskWidth, MaskHeight, Cover, Stripe);
        if (Card is not null)
        {
            Card.GameObject.SetActive(true);
            Card.Interactable = true;
        }
    }

    public void EnableScratchCard()
    {
        if (Card is not null)
        {
            Card.Interactable = true;
        }
    }

    public void DisableScratchCard()
    {
        if (Card is not null)
        {
            Card.Interactable = false;
        }
    }

    /// <summary>Clears what is left of the cover once the prize is revealed.</summary>
    public void EndAnimator() => Card?.GameObject.SetActive(false);

    public void Hide() => goScratchCard?.SetActive(false);

    /// <summary>Scratches along the card's zig-zag path for <paramref name="seconds"/> (the keys' way).</summary>
    public void ScratchAlongPath(float seconds)
    {
        if (Card is null || !Card.Interactable || seconds <= 0f)
        {
            return;
        }

        // Small steps, so a long frame still follows the zig-zag instead of cutting across it.
        var end = _pathT + (seconds * 1.6f);
        while (_pathT < end && Card.Interactable)
        {
            var from = PathPoint(_pathT);
            _pathT = MathF.Min(end, _pathT + 0.05f);
            Card.EraseLine(from, PathPoint(_pathT));
        }
    }

    /// <summary>The path's point at <paramref name="t"/>: five rows, left to right and back, then round again.</summary>
    public static Vector2 PathPoint(float t)
    {
        const int rows = 5;
        var lap = t % rows;
        var row = (int)lap;
        var along = lap - row;
        var x = 0.06f + (0.88f * (row % 2 == 0 ? along : 1f - along));
        var y = 0.1f + (0.8f * row / (rows - 1));
        return new Vector2(x, y);
    }

    private static Color PanelGold => LevelUi.Panels.PanelLook.Gold;

    private void Look(Color color, string glyph)
    {
        if (head is null)
        {
            return;
        }

        head.Color = color;
        if (head.Transform.Find("Glyph")?.GameObject.GetComponent<Text>() is { } g)
        {
            g.Value = glyph;
        }
    }

    private void OnProgress(float value) => Progress?.Invoke(value);
}
