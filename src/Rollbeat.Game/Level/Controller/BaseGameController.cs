using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Character;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.Controller;

/// <summary>
/// The level controller's base: the state every element and panel reads through
/// <see cref="theCtrl"/>, and the operations the concrete controller provides.
/// </summary>
public abstract class BaseGameController : Component
{
    public int ThemeIdx = 1;
    public int Theme;
    public float ConverSpeed = 60f;
    public bool IsLoadingSong;
    public bool Playing;
    public bool Running;
    public bool Finish;
    public bool MuteAudio;
    public bool MuteVibration;
    public bool IfiniteMode;
    public GameData currentGameData;

#pragma warning disable IDE1006 // the game's own name for the registered controller
    public static BaseGameController? theCtrl => StaticInstance<BaseGameController>.Instance;
#pragma warning restore IDE1006

    public virtual bool HasMoreHp => false;

    public virtual bool IfiniteFinish => false;

    /// <summary>A copy of the current run's record.</summary>
    public GameData CurrentData => currentGameData;

    /// <summary>Seconds the run moves by in this frame.</summary>
    public virtual float RunDeltaTime => Time.DeltaTime;

    /// <summary>The HUD of the in-level UI root, when there is one.</summary>
    public virtual ILevelHud? Hud => null;

    public virtual void Initialize() => StaticInstance<BaseGameController>.Register(this);

    public virtual void StartRun()
    {
    }

    public virtual void Pause(bool pause)
    {
    }

    public virtual void ResetLevel()
    {
    }

    public virtual void GoNextLevel()
    {
    }

    public virtual void BallSwitch()
    {
    }

    public virtual void WinFinish()
    {
    }

    public virtual void OnCrash()
    {
    }

    public virtual void OnPick(BaseBall ball, bool isConvr)
    {
    }

    public virtual void OnPickCoin(BaseBall ball)
    {
    }

    public virtual void ConverCoins()
    {
    }

    public virtual void Revive()
    {
    }

    /// <summary>The revive a new player gets without an ad; the same revive, reported as free.</summary>
    public virtual void FreeRevive() => Revive();

    public virtual void ReviveStart()
    {
    }

    public virtual void SetIfiniteMode(bool isIfinite)
    {
    }

    public virtual void ReduceHP()
    {
    }

    /// <summary>Builds the character again from the role in use (after a role change).</summary>
    public virtual void RefreshRole()
    {
    }

    /// <summary>Shows or hides the level's character (a preview stands in for it).</summary>
    public virtual void ShowHideRole(bool isShow)
    {
    }

    protected override void Awake() => StaticInstance<BaseGameController>.Register(this);

    protected override void OnDestroy() => StaticInstance<BaseGameController>.Unregister(this);
}
