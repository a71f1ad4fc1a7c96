using System.Numerics;

namespace Rollbeat.Game.Level.Controller;

/// <summary>What the run tells the in-level HUD.</summary>
public interface ILevelHud
{
    void Init(BaseGameController controller);

    void Hide();

    void SkillUiUpdate(float value);

    void HPInit(int hp, bool animate);

    void SetPlayerHPUI(int change, int hp);

    void SetCombo(bool isPerfect, int combo);

    void ComboDataUpdate(int comboType, bool reset);

    void SetScoresUI(int score, bool animate);

    void SetCoinsNumber(int coins);

    void SetStarUI(float progress);

    void ShowInvincibleTime(float seconds);

    void StopButtonHide(bool show);

    void CreateSkillEffect(Vector3 worldPos);

    void EnterTrans(float seconds);

    /// <summary>An endless pass began: the progress markers become those of pass <paramref name="pass"/> (1 stars, 2 crowns, 3 trophies).</summary>
    void InitEndlessMode(int pass)
    {
    }
}
