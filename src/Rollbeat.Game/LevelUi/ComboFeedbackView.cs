using System.Numerics;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Themes;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.LevelUi;

/// <summary>The judgement word ("PERFECT", "GREAT", "MISS") under the combo, and the milestone banner.</summary>
public static class ComboFeedbackView
{
    public static ThemeComboItem Build(Transform parent)
    {
        var root = UiKit.Stretch(parent, "ThemeComboItem");
        var item = root.GameObject.AddComponent<ThemeComboItem>();

        var judge = Word(root.Transform, "Judgement", new Vector2(0f, -590f), 84f);
        var judgeAnim = judge.AddComponent<StateAnimator>();
        judgeAnim.States.UnionWith(["Great", "PREFECT", "Cool", "Normal"]);
        judgeAnim.Clips["Great"] = Say("GREAT", UiKit.Accent, 1.1f);
        judgeAnim.Clips["PREFECT"] = Say("PERFECT", UiKit.AccentWarm, 1.25f);
        judgeAnim.Clips["Cool"] = Say("COOL", HudLook.Violet, 1.15f);
        judgeAnim.Clips["Normal"] = HudClips.Hidden;

        var miss = Word(root.Transform, "Miss", new Vector2(0f, -590f), 84f);
        var missAnim = miss.AddComponent<StateAnimator>();
        missAnim.States.UnionWith(["Miss", "Normal"]);
        missAnim.Clips["Miss"] = Say("MISS", new Color(0.75f, 0.78f, 0.9f), 1.05f);
        missAnim.Clips["Normal"] = HudClips.Hidden;
        item.comboAnimator = [judgeAnim, missAnim];

        var streak = UiKit.Rect(root.Transform, "Streak", new Vector2(0.5f, 1f), new Vector2(0f, -670f), new Vector2(300f, 60f));
        item.prefectComboText = [UiKit.Label(streak, "", 44f, new Color(1f, 1f, 1f, 0.85f), bold: true)];

        var banner = Word(root.Transform, "Milestone", new Vector2(0f, -770f), 70f);
        var bannerAnim = banner.AddComponent<StateAnimator>();
        bannerAnim.States.UnionWith(["Combo10", "Combo20", "Combo50"]);
        bannerAnim.Clips["Combo10"] = Say("NICE STREAK!", HudLook.Gold, 1.2f);
        bannerAnim.Clips["Combo20"] = Say("ON FIRE!", HudLook.Gold, 1.3f);
        bannerAnim.Clips["Combo50"] = Say("UNSTOPPABLE!", HudLook.Gold, 1.4f);
        item.comboCountAnimator = bannerAnim;
        item.newComboCountDatas =
        [
            new NewComboCountData { comboCount = 10, animatorName = "Combo10" },
            new NewComboCountData { comboCount = 20, animatorName = "Combo20" },
            new NewComboCountData { comboCount = 50, animatorName = "Combo50" },
        ];
        return item;
    }

    private static GameObject Word(Transform parent, string name, Vector2 position, float size)
    {
        var rect = UiKit.Rect(parent, name, new Vector2(0.5f, 1f), position, new Vector2(760f, size * 1.4f));
        UiKit.Label(rect, "", size, Color.Clear, bold: true);
        return rect.GameObject;
    }

    private static Action<StateAnimator, float> Say(string word, Color color, float peak)
    {
        var pop = HudClips.Pop(peak, color, hold: 0.45f);
        return (anim, t) =>
        {
            if (anim.GetComponent<Rollbeat.Engine.Ui.Text>() is { } text)
            {
                text.Value = word;
            }

            pop(anim, t);
        };
    }
}
