using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;

namespace Rollbeat.Game.Menus.Themes;

#pragma warning disable IDE1006 // the card's own field names

/// <summary>
/// One preview card of the theme page. Its states slide it in or out ("In", "Out", and "In_R",
/// "Out_R" the other way), show or hide it ("Normal", "Hide"); the set mark pulses on "Set" and
/// keeps pulsing on "Set_Loop".
/// </summary>
public sealed class CardItem : Component
{
    private const float SlideSeconds = 0.3f;
    private const float SlideDistance = 1100f;

    public Image? imageBg;
    public Image? imageName;
    public Text? nameText;
    public GameObject? goSet;
    public GameObject? goRandom;
    public GameObject? goNameBG;

    private float _t = 1f;
    private float _from;
    private float _to;
    private float _setPulse;
    private bool _setLoop;

    /// <summary>The last state played on the card.</summary>
    public string State { get; private set; } = "Normal";

    /// <summary>The last state played on the set effect.</summary>
    public string SetState { get; private set; } = "";

    public void Init(Texture? bg, Texture? name, string title)
    {
        if (imageBg is not null)
        {
            imageBg.Sprite = bg;
            imageBg.Color = bg is null ? Color.Clear : Color.White;
        }

        if (imageName is not null)
        {
            imageName.Sprite = name;
            imageName.GameObject.SetActive(name is not null);
        }

        if (nameText is not null)
        {
            nameText.Value = name is null ? title : "";
        }
    }

    public void HideAnimator(bool isOut, bool isLeft)
    {
        var state = isOut ? (isLeft ? "Out_R" : "Out") : (isLeft ? "In_R" : "In");
        Play(state);
        GameObject.SetActive(true);

        // Plain: the new card comes from the right and the old leaves to the left; "_R" is the mirror.
        var side = isLeft ? -1f : 1f;
        (_from, _to) = isOut ? (0f, -side * SlideDistance) : (side * SlideDistance, 0f);
        _t = 0f;
        Place(_from);
    }

    public void Show()
    {
        Play("Normal");
        GameObject.SetActive(true);
        _t = 1f;
        Place(0f);
    }

    public void Hide()
    {
        Play("Hide");
        GameObject.SetActive(false);
    }

    /// <summary>Plays <paramref name="state"/> on the set effect when it is showing.</summary>
    public void PlaySet(string state)
    {
        if (goSet is not { ActiveSelf: true })
        {
            return;
        }

        SetState = state;
        _setLoop = state == "Set_Loop";
        _setPulse = 0f;
    }

    /// <summary>1: the set mark; 0: the random mark; 2: neither.</summary>
    public void CardType(int type)
    {
        goSet?.SetActive(type == 1);
        goRandom?.SetActive(type == 0);
    }

    public void ActiveFalse(bool show) => goNameBG?.SetActive(show);

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        if (_t < 1f)
        {
            _t = MathF.Min(1f, _t + (dt / SlideSeconds));
            var eased = 1f - ((1f - _t) * (1f - _t));
            Place(_from + ((_to - _from) * eased));
            if (_t >= 1f && _to != 0f)
            {
                GameObject.SetActive(false);
            }
        }

        if (goSet is { ActiveSelf: true } set && (_setLoop || _setPulse < 1f))
        {
            _setPulse += dt * 1.5f;
            var wave = 1f + (0.12f * MathF.Sin(MathF.Min(_setPulse, _setLoop ? float.MaxValue : 1f) * MathF.PI * 2f));
            set.Transform.LocalScale = new Vector3(wave, wave, 1f);
        }
    }

    private void Play(string state) => State = state;

    private void Place(float x)
    {
        if (GameObject.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }
}
