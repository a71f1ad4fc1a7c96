using Rollbeat.Engine.Logging;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.Save;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // the level scene's own field names

/// <summary>
/// The colour themes of a level, on the guide rail: shows one theme's dressing at a time,
/// plays its speed lines, perfect highlights and judgement animation, and hands the theme
/// index to the level controller, which recolours the tiles ahead.
/// </summary>
public class ThemeController : Component, IThemeController
{
    public List<GameObject?> allThemes = [];
    public List<GameObject?> allThemesTarget = [];
    public List<EffectPlayer?> allSpeedLine = [];
    public List<GameObject?> allPerfect = [];
    public int index;
    public BaseGameController? gameControllerForRuntime;
    public InternalUIController? internalUIController;
    public List<GameObject?> goEndTheme = [];
    public List<StateAnimator?> allQuad = [];
    public List<Color> themeColor = [];
    public Texture? sceneButtonSprite;

    private readonly HashSet<string> _reported = [];

    // Kept: a theme change comes in the middle of the run.
    private readonly List<int> _candidates = [];

    public void ResetData()
    {
        gameControllerForRuntime = BaseGameController.theCtrl;
        internalUIController = InternalUIRootUIPanel.Instance?.GetInternalUIController();
        index = 0;
        ShowHideAllThemes();
        ShowHideAllThemesTarget();
        foreach (var p in allPerfect)
        {
            p?.SetActive(false);
        }

        TellController();
        foreach (var end in goEndTheme)
        {
            end?.SetActive(false);
        }

        SetQuadType(1);
    }

    public void ThemeChange()
    {
        var guideDone = (GameCacheData.Instance?.GuideInternalStart ?? 1) != 0;
        var random = Engine.Random;
        if (guideDone)
        {
            var candidates = _candidates;
            candidates.Clear();
            for (var i = 1; i < allThemes.Count; i++)
            {
                if (i != index)
                {
                    candidates.Add(i);
                }
            }

            if (candidates.Count == 0)
            {
                // A scene with one theme (or two, while on the second) has nowhere to go: keep it.
                Log.Info("Theme", $"No other theme to change to from {index}; the theme stays.");
            }
            else
            {
                index = candidates[random.Range(0, candidates.Count)];
            }
        }
        else
        {
            index = index switch
            {
                2 => 1,
                1 => 2,
                0 => random.Range(0, 2) == 0 ? 1 : 2,
                _ => index,
            };
        }

        ShowHideAllThemes();
        ShowHideAllThemesTarget();
        foreach (var p in allPerfect)
        {
            p?.SetActive(false);
        }

        TellController();
    }

    /// <summary>1 Normal and 3 Perfect play only when not already in that state; 2 Combo always restarts.</summary>
    public void SetQuadType(int type)
    {
        if (At(allQuad, nameof(allQuad)) is not { } quad)
        {
            return;
        }

        switch (type)
        {
            case 3:
                if (quad.CurrentState != "Perfect")
                {
                    quad.Play("Perfect");
                }

                break;
            case 1:
                if (quad.CurrentState != "Normal")
                {
                    quad.Play("Normal");
                }

                break;
            case 2:
                quad.Play("Combo", 0, 0f);
                break;
        }
    }

    // With no flashing the Perfect glow stays off: shown and hidden landing by landing, it strobes.
    public void PerfectShowHide(bool isShow) => At(allPerfect, nameof(allPerfect))?.SetActive(isShow && !Widgets.ComfortOptions.NoFlashing);

    public void PlaySpeedLine() => At(allSpeedLine, nameof(allSpeedLine))?.Play();

    public void EndTheme()
    {
        foreach (var end in goEndTheme)
        {
            end?.SetActive(true);
        }

        // Two loops, not a joined query: this runs at the finish of a run.
        foreach (var t in allThemes)
        {
            t?.SetActive(false);
        }

        foreach (var t in allThemesTarget)
        {
            t?.SetActive(false);
        }

        (internalUIController ?? InternalUIRootUIPanel.Instance?.GetInternalUIController())?.ShowHideCoins(true);
    }

    /// <summary>The menu tint of the current theme; white when the list has none for it.</summary>
    public Color GetThemeColor()
    {
        var theme = (gameControllerForRuntime ?? BaseGameController.theCtrl)?.Theme ?? index;
        return theme >= 0 && theme < themeColor.Count ? themeColor[theme] : Color.White;
    }

    public Texture? GetSpriteButton() => sceneButtonSprite;

    public void ShowHideAllThemes() => ShowOnly(allThemes, nameof(allThemes));

    public void ShowHideAllThemesTarget() => ShowOnly(allThemesTarget, nameof(allThemesTarget));

    private void ShowOnly(List<GameObject?> list, string name)
    {
        for (var i = 0; i < list.Count; i++)
        {
            list[i]?.SetActive(i == index);
        }

        if (list.Count > 0 && index >= list.Count)
        {
            Report(name);
        }
    }

    private void TellController()
    {
        var ctrl = gameControllerForRuntime ?? BaseGameController.theCtrl;
        if (ctrl is GameControllerForRuntime runtime)
        {
            runtime.ThemeChange(index);
        }
        else if (ctrl is not null)
        {
            ctrl.Theme = index;
        }
    }

    private T? At<T>(List<T?> list, string name)
        where T : class
    {
        if (index >= 0 && index < list.Count && list[index] is { } item)
        {
            return item;
        }

        Report(name);
        return null;
    }

    private void Report(string list)
    {
        if (_reported.Add(list + index))
        {
            Log.Warning("Theme", $"Theme {index} has no entry in {list} of '{Name}'; nothing is shown for it.");
        }
    }
}
