/*
 * Shows the running score and the run's progress, with three markers placed at the star
 * thresholds. InitEndlessMode has to come first, since it creates the markers; until then
 * ProgressUpDate and ProgressStarShow return without touching the bar. During play ProgressUpDate
 * moves the fill and keeps starCrownCount in step with it, while ScoreUpDate runs a short tween
 * whose steps reach both texts through ShowCount and SetTexts. InitHide empties the display and
 * destroys the markers, so another InitEndlessMode is needed before the next run.
 */
using System.Globalization;
using System.Numerics;
using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.LevelUi.Panels;

/// <summary>
/// The HUD's score and progress bar: the score counts up briefly on each change; three markers
/// sit on the bar at the star thresholds and light as the run passes them (crowns and trophies
/// in later endless passes).
/// </summary>
public sealed partial class ProgressScoreUIPanel : Component
{
    public static readonly Color PhaseColor = new(0.988f, 0.886f, 0.411f, 1f);
    public static readonly Color DefaultColor = new(0.011f, 0.796f, 0.843f, 1f);

    public Text? scoreText;
    public Text? scoreTextTwo;
    public Image? progressImage;
    public RectTransform? progressBG;
    public Image? scoreTextBG;
    public GameObject? goStar;
    public GameObject? goCrown;
    public GameObject? goTrophy;
    public Transform? goParent;
    /// <summary>
    /// Holds the three markers in threshold order, or nothing before InitEndlessMode and after
    /// InitHide.
    /// </summary>
    public readonly List<NewStarItem> starList = [];
    public float starWidth;
    public float starPosX;
    public float starPosY;
    /// <summary>
    /// How far ProgressUpDate has come, 0 to 3; it is compared with the progress so that Show and
    /// Hide run on a crossing and not on each call.
    /// </summary>
    public int starCrownCount;

    /// <summary>The marker kind in use: 1 stars, 2 crowns, 3 trophies.</summary>
    public int Kind { get; private set; }

    /// <summary>The score's pop (state "Score"); it plays on a change only while the panel shows.</summary>
    public StateAnimator? scoreTextAnimator;

    private Tween? _count;

    // The count-up's step, made once; the text is set only when the shown number changes.
    private Action<float>? _showCount;
    /// <summary>
    /// Starts at -1 so that a first count beginning at 0 still writes its text.
    /// </summary>
    private long _shownScore = -1;

    public bool IsShowing => GameObject.ActiveSelf;

    public void InitShow() => InitEndlessMode(1);

    /// <summary>
    /// Rebuilds the markers for one kind and shows the panel. An unknown kind falls back to stars,
    /// and old markers are destroyed first, so repeated calls never leave more than three.
    /// </summary>
    public void InitEndlessMode(int number)
    {
        if (number is < 1 or > 3)
        {
            Log.Warning("Hud", $"No progress marker of kind {number}; stars are used.");
            number = 1;
        }

        DestroyMarkers();
        Kind = number;
        var template = number == 3 ? goTrophy : number == 2 ? goCrown : goStar;
        starCrownCount = 0;
        if (progressBG is not null)
        {
            starWidth = progressBG.SizeDelta.X;
            starPosX = progressBG.AnchoredPosition.X;
            starPosY = progressBG.AnchoredPosition.Y;
        }

        for (var j = 0; j < 3; j++)
        {
            // Without a template a bare object takes the marker's place, which keeps starList at
            // the three entries the progress methods index.
            var go = template is not null
                ? GameObject.Instantiate(template, goParent ?? Transform)
                : new GameObject("Marker" + j, goParent ?? Transform);
            go.Transform.LocalScale = Vector3.One;
            go.SetActive(true);
            var item = go.GetComponent<NewStarItem>() ?? go.AddComponent<NewStarItem>();
            item.goStar?.SetActive(false);
            if (go.GetComponent<RectTransform>() is { } rect)
            {
                // The bar's left edge plus a share of its width: with a width of 800 and a left
                // edge of -400, a threshold of 0.65 gives X = 120.
                rect.AnchoredPosition = new Vector2((Threshold(j) * starWidth) + starPosX, starPosY);
            }

            starList.Add(item);
        }

        GameObject.SetActive(true);
    }

    /// <summary>
    /// Each call lights at most one marker and puts out at most one, with the fill set in between.
    /// With the fallback thresholds, a count of 2 and a progress of 0.5 hide the second marker and
    /// leave a count of 1.
    /// </summary>
    public void ProgressUpDate(float progress)
    {
        if (starList.Count < 3)
        {
            return;
        }

        if (progress >= Threshold(2) && starCrownCount < 3)
        {
            starCrownCount = 3;
            starList[2].Show();
        }
        else if (progress >= Threshold(1) && starCrownCount < 2)
        {
            starCrownCount = 2;
            starList[1].Show();
        }
        else if (progress >= Threshold(0) && starCrownCount == 0)
        {
            starCrownCount = 1;
            starList[0].Show();
        }

        Fill(progress);
        if (starCrownCount == 1 && progress < Threshold(0))
        {
            starCrownCount = 0;
            starList[0].Hide();
        }
        else if (starCrownCount == 2 && progress < Threshold(1))
        {
            starCrownCount = 1;
            starList[1].Hide();
        }
        else if (starCrownCount == 3 && progress < Threshold(2))
        {
            starCrownCount = 2;
            starList[2].Hide();
        }
    }

    public void ProgressStarShow(float value)
    {
        if (starList.Count < 3)
        {
            return;
        }

        // Counts the stars earned by the value and calls Resident on that many markers from the
        // left, where ProgressUpDate would call Show on a crossing.
        var count = StarRules.Stars(value, Threshold(0), Threshold(1), Threshold(2));
        for (var i = 0; i < count; i++)
        {
            starList[i].Resident();
        }

        Fill(value);
    }

    public void Show(GameData gameData, bool isStart)
    {
        GameObject.SetActive(true);
        // A starting run is shown at zero whatever progress the data holds.
        ProgressStarShow(isStart ? 0f : gameData.Progress);
    }

    public void Hide() => GameObject.SetActive(false);

    public void InitHide()
    {
        Fill(0f);
        SetTexts("0");
        _shownScore = 0;
        DestroyMarkers();
        GameObject.SetActive(false);
    }

    public void ScoreInit(float vlaue)
    {
        _shownScore = (long)MathF.Floor(vlaue);
        SetTexts(_shownScore.ToString(CultureInfo.InvariantCulture));
    }

    public void ScoreUpDate(int scoreValue)
    {
        // Counting starts from the number on screen, so a change in the middle of a count does not
        // jump: if 120 is showing on the way to 150 and 180 arrives, the new count runs from 120
        // to 180. Text that is missing or not a number counts as 0.
        var from = int.TryParse(scoreText?.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        if (IsShowing)
        {
            scoreTextAnimator?.Play("Score");
        }

        _count?.Kill();
        _showCount ??= ShowCount;

        // A landing comes every few tenths of a second: the last count, once ended, is made again.
        _count = Tween.FromTo(from, scoreValue, 0.2f, _showCount, _count)
            .SetUpdate(true).SetEase(Ease.Linear).SetTarget(this);
    }

    public void PhaseTransformation()
    {
        if (scoreTextBG is not null)
        {
            scoreTextBG.Color = PhaseColor;
        }
    }

    public void DefaultPhase()
    {
        if (scoreTextBG is not null)
        {
            scoreTextBG.Color = DefaultColor;
        }
    }

    protected override void OnDestroy() => _count?.Kill();

    /// <summary>
    /// Without a save store the thresholds are 0.3, 0.65 and 1.
    /// </summary>
    private static float Threshold(int i) => GameCacheData.Instance?.GetStarCrownPercentage(i) ?? (i == 0 ? 0.3f : i == 1 ? 0.65f : 1f);

    private void Fill(float progress)
    {
        if (progressImage is not null)
        {
            progressImage.FillAmount = progress;
        }
    }

    private void ShowCount(float value)
    {
        // Tween steps carry fractions; 41.2 and 41.9 both give 41, so the second one writes no
        // text.
        var n = (long)MathF.Floor(value);
        if (n == _shownScore)
        {
            return;
        }

        _shownScore = n;
        SetTexts(NumberText.Of(n));
    }

    private void SetTexts(string value)
    {
        if (scoreText is not null)
        {
            scoreText.Value = value;
        }

        if (scoreTextTwo is not null)
        {
            scoreTextTwo.Value = value;
        }
    }

    private void DestroyMarkers()
    {
        foreach (var item in starList)
        {
            // A marker may already have been destroyed elsewhere, so that is checked before its
            // GameObject is used.
            if (!item.IsDestroyed)
            {
                GameObject.DestroyImmediate(item.GameObject);
            }
        }

        starList.Clear();
    }
}
