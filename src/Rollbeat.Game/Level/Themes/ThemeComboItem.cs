/*
 * Translates a judgement into animation states on two animator slots, 0 and 1. Show picks the
 * state; a Prefect also writes its count into the labels and passes it to ComboShow, which asks
 * MilestoneFor whether that count earns a milestone animation.
 */
using System.Globalization;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.Config;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // the HUD's own field names

/// <summary>
/// The HUD's judgement and combo feedback. The milestone table lists fixed counts first and
/// ends with one that repeats at every whole multiple of its count.
/// </summary>
public class ThemeComboItem : Component
{
    public List<StateAnimator?> comboAnimator = [];
    public List<Text> prefectComboText = [];
    public StateAnimator? comboCountAnimator;
    public Text? comboCountAnimatorText;
    public List<NewComboCountData> newComboCountDatas = [];

    public void Show(ComboType comboType, int number)
    {
        switch (comboType)
        {
            case ComboType.Miss:
                Play(1, "Miss");
                break;
            case ComboType.Great:
                Play(0, "Great");
                break;
            case ComboType.Prefect:
                // The invariant culture keeps the label the same in every locale, such as "x12".
                var label = string.Format(CultureInfo.InvariantCulture, "x{0}", number);
                foreach (var text in prefectComboText)
                {
                    text.Value = label;
                }

                Play(0, "PREFECT");
                ComboShow(number);
                break;
            case ComboType.Cool:
                Play(0, "Cool");
                break;
            case ComboType.None:
                // None returns both slots to Normal, since Miss uses slot 1 and the other
                // judgements use slot 0.
                Play(0, "Normal");
                Play(1, "Normal");
                break;
        }
    }

    public void ComboShow(int comboCout)
    {
        if (MilestoneFor(newComboCountDatas, comboCout) is { } state)
        {
            // The milestone restarts from time 0 even if the same state is still playing.
            comboCountAnimator?.Play(state, 0, 0f);
        }
    }

    /// <summary>The state of the last entry matching <paramref name="n"/>, or null.</summary>
    public static string? MilestoneFor(IReadOnlyList<NewComboCountData> table, int n)
    {
        // The scan does not stop at a hit, so a later entry overrides an earlier one. With counts
        // 10, 20 and 50, n = 20 picks the second entry, n = 100 the last (100 % 50 = 0) and n = 30
        // none.
        string? match = null;
        for (var i = 0; i < table.Count; i++)
        {
            var entry = table[i];
            var last = i == table.Count - 1;
            // Entries before the last need an exact match. A last count of 0 is tested apart,
            // because the remainder by zero would throw; with any other last count, n = 0 also
            // matches.
            var hit = !last ? n == entry.comboCount
                : entry.comboCount == 0 ? n == 0
                : n % entry.comboCount == 0;
            if (hit)
            {
                match = entry.animatorName;
            }
        }

        return match;
    }

    private void Play(int which, string state)
    {
        // A HUD with fewer animators, or a null one in the slot, skips that part of the feedback.
        if (which < comboAnimator.Count)
        {
            comboAnimator[which]?.Play(state, 0, 0f);
        }
    }
}
