using System.Numerics;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Tweening;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.LevelUi;

namespace Rollbeat.Game.Level.Themes;

#pragma warning disable IDE1006 // the HUD's own field names

/// <summary>One pooled skill flight: three variants for a start left of, at and right of the screen's middle.</summary>
public class SkillEffectItemRoot : Component
{
    public List<SkillEffectItem?> goAll = [];
    public List<SkillEffectColor?> skillEffectColors = [];
    public Ease easeType = Ease.InOutSine;

    /// <summary>The variant of the last flight (0 left, 1 centre, 2 right).</summary>
    public int LastVariant { get; private set; } = -1;

    public SkillEffectAnimator? Owner { get; set; }

    public void Show(int value, Vector2 startPos, Vector2 endPos, int type)
    {
        GameObject.SetActive(true);
        foreach (var item in goAll)
        {
            item?.Hide();
        }

        LastVariant = value;
        if (value >= 0 && value < goAll.Count && goAll[value] is { } chosen)
        {
            chosen.Move(this, startPos, endPos, easeType, type);
        }
        else
        {
            Complete();
        }
    }

    public void RecoveryPool()
    {
        GameObject.SetActive(false);
        Owner?.RecoveryPool(this);
    }

    internal void Complete()
    {
        RecoveryPool();
        InternalUIRootUIPanel.Instance?.GetInternalUIController()?.SkillAnimator();
    }
}
