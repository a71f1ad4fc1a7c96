/*
 * Holds the character that the level drives and the hooks its concrete kinds fill in.
 * ChangeStateTo picks a routine from updateStateList and UpdateRole runs it, so a subclass has to
 * fill that table before changing state. Contacts arrive through OnTriggerEnter and OnTriggerExit
 * and are handed to the element touched, until a death state cuts them off. Sounds rotate through
 * a pool of sources, while Hold and End drive the animator directly. One character is reachable
 * through theBall, and both DestroyLocal and OnDestroy give that registration up.
 */
using System.Numerics;
using Rollbeat.Engine.Audio;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.Controller;
using Rollbeat.Game.Level.Hazards;
using Rollbeat.Game.Level.MapModel;
using Rollbeat.Game.Level.Rail;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.Character;

/// <summary>
/// The character of a level: its state machine (a routine per state), the tiles it touches,
/// the jump in progress, its sound pool and the cues to its animation controller. The guide
/// rail carries it forward; it only sets its own sideways position, height and spin.
/// </summary>
public abstract class BaseBall : Component
{
#pragma warning disable IDE1006 // the game's own constant names
    public const float m_roleRotationSpeed = 10f;
    public const float DEFAULT_SLIDESPEED = 4f;
#pragma warning restore IDE1006

    public float ForwardRotateSpeed = 1080f;
    public Tile? LastTile;
    public Tile? CurrentTile;
    public InputType currentInputType = InputType.Horizen;
    public BallState CurrentState;
    /// <summary>
    /// Routine of the current state, or null when the state has no entry in updateStateList.
    /// Assigning CurrentState directly leaves this on the old routine, so change state through
    /// ChangeStateTo.
    /// </summary>
    public Action? currentUpdate;
    public Dictionary<BallState, Action> updateStateList = [];
    public List<Tile> collideTileList = [];

    /// <summary>
    /// A starting capacity, not a limit: the list still grows beyond 32 tiles, at the cost of an
    /// allocation.
    /// </summary>
    private const int TilesTouchedAtOnce = 32;
    public Vector3 StartRoleLocalPos;
    public float SlideSpeed = DEFAULT_SLIDESPEED;
    public JumpUtil? jumpUtilInfo;
    public JumpType jumpType;
    public float dropBeginY;
    public Vector3 dropBeginPos;
    public Vector3 dropEndPos;
    public Vector3 dropDir;
    public float dropDistance;
    public float dropHeightY;
    public float dropDeltaY;
    public GameObject? ballModelObj;
    public GameObject? ballRoleObj;
    /// <summary>
    /// Sound sources used in turn by PlayAudio; while the pool is empty the character makes no
    /// sound.
    /// </summary>
    public AudioSource[] ass = [];
    /// <summary>
    /// Clips indexed by the numeric value of AudioType, so the order must match that enum: Coin is
    /// 3 and reads acs[3]. A null entry or a short array means silence for that sound.
    /// </summary>
    public AudioClip?[] acs = [];
    public float jumpScale = 1f;
    public bool left;
    public bool left1;
    public StateAnimator? _roleAnimator;
    /// <summary>
    /// Slot of the pool that the next sound takes.
    /// </summary>
    public int asIdx;

#pragma warning disable IDE1006 // the game's own name for the character
    public static BaseBall? theBall => StaticInstance<BaseBall>.Instance;
#pragma warning restore IDE1006

    /// <summary>World position of the character, or zero when there is none.</summary>
    public static Vector3 BallPosition => theBall is { IsDestroyed: false } b ? b.Transform.Position : Vector3.Zero;

    public bool IsInvincible { get; set; }

    public bool IfWinBeforeFinish { get; set; }

    public float RoleMoveLimit { get; set; }

    public bool IfJumping => CurrentState is BallState.JumpUp or BallState.JumpDown;

    public bool IfJumpingUp => CurrentState == BallState.JumpUp;

    public bool IfJumpingDown => CurrentState == BallState.JumpDown;

    /// <summary>
    /// Covers NormalDrop only; a fatal fall is DropDie, which counts under IfDie instead.
    /// </summary>
    public bool IfDropping => CurrentState == BallState.NormalDrop;

    public bool IfDie => CurrentState is BallState.DropDie or BallState.CrashDie;

#pragma warning disable IDE1006 // the game's own query name
    public bool main => this is Ball;
#pragma warning restore IDE1006

    /// <summary>The frame time the run moves by (locked to the music while it plays).</summary>
    protected float FrameDelta => BaseGameController.theCtrl is { } c ? c.RunDeltaTime : Time.DeltaTime;

    public static Vector3 PositionOf(BaseBall ball) => ball.Transform.Position;

    /// <summary>The character entered another object's contact volume.</summary>
    public virtual void OnTriggerEnter(TrackCollider other)
    {
        // A dead character sets off nothing more, so elements it still runs into get no
        // TriggerEnter.
        if (IfDie)
        {
            return;
        }

        other.GameObject.GetComponent<BaseElement>()?.TriggerEnter(this);
    }

    /// <summary>The character left another object's contact volume.</summary>
    public virtual void OnTriggerExit(TrackCollider other)
    {
        if (IfDie)
        {
            return;
        }

        // Only a Tile is told of the exit, whereas entering reaches any BaseElement. Tiles left
        // after death get no call from here, so their cleanup cannot rely on it.
        other.GameObject.GetComponent<Tile>()?.TriggerExit(this);
    }

    /// <summary>
    /// Readies the tile list, the sound pool and the idle pose; the parent and start position are
    /// not applied here.
    /// </summary>
    public virtual void Initialize(Transform parent, Vector3 startLocalPos)
    {
        // Room for the tiles touched at once, here since a copied character's list starts empty:
        // a landing on a crowded stretch would grow it in the run.
        collideTileList.EnsureCapacity(TilesTouchedAtOnce);
        asIdx = 0;
        _roleAnimator?.Play("Idle");
    }

    public abstract void OnDestroyLocal();

    /// <summary>
    /// Like the other empty virtual methods below, a hook that does nothing unless a subclass
    /// overrides it, so callers can use it on any character.
    /// </summary>
    public virtual void StartBall(bool jump)
    {
    }

    public virtual void ResetBall() => _roleAnimator?.Play("Idle");

    public virtual void ResetInputParam(float speed) => SlideSpeed = speed;

    public virtual void CrashBall()
    {
    }

    public virtual void BeginDropDie()
    {
    }

    public virtual void CallBeginJump(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY, JumpType jType, bool isShowTrail)
    {
    }

    public virtual void CallEndJump(float tileY, bool ifContinue)
    {
    }

    public virtual void CallBeginDrop(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY)
    {
    }

    public virtual void CallEndDrop(float tileY)
    {
    }

    public virtual void ChangeToCutscene()
    {
    }

    public virtual void ChangeToStartAnim()
    {
    }

    public virtual void ChangeToMove()
    {
    }

    public virtual void ChangeToFly()
    {
    }

    public virtual void ChangeToGlide()
    {
    }

    public virtual void ChangeToFloat()
    {
    }

    public virtual void ChangeToWin(Vector3 pos)
    {
    }

    public virtual void UpdateRole() => currentUpdate?.Invoke();

    public virtual void FixedUpdateBall() => UpdateResetTileList();

    public virtual void ChangeStateTo(BallState state)
    {
        CurrentState = state;
        // A state missing from the table gives null rather than an exception, and UpdateRole then
        // does nothing until the next change.
        currentUpdate = updateStateList.GetValueOrDefault(state);
    }

    public virtual void OnTileEnter(Tile tile)
    {
    }

    public virtual void OnTileExit(Tile tile)
    {
    }

    public virtual void UpdateResetTileList()
    {
    }

    public virtual void SetInvincible(bool i, bool isInit)
    {
    }

    /// <summary>
    /// Returns the target unchanged, so any limit on sideways movement, such as RoleMoveLimit, has
    /// to come from an override.
    /// </summary>
    public virtual float MoveX(float targetX) => targetX;

    public virtual void FlyMove(Vector2 deltaPos)
    {
    }

    public virtual float GetMoveXParam(float targetX) => targetX;

    public virtual void ResetTurning(float horizonDegree)
    {
    }

    public virtual void UpdateForceMove()
    {
    }

    public virtual void BeginJump(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY, JumpType jType, bool isShowTrail)
    {
    }

    public virtual float Jumping() => 0f;

    public virtual void ResetPosY(float tileY)
    {
    }

    public virtual void BeginCloseTrail()
    {
    }

    public virtual float GetJumpPercent() => 0f;

    public virtual void BeginDrop(Vector3 beginPos, Vector3 endPos, Vector3 normalDir, float heightY)
    {
    }

    public virtual void Dropping()
    {
    }

    public virtual void RolePlayAnim(AnimType animType, int layerID, float normalizedTime, bool ifForce)
    {
    }

    public virtual void TriggerRolePlayAnim(AnimType animType, bool ifForce)
    {
    }

    public virtual void ResetAnimFlag()
    {
    }

    public virtual void ChangeInputType(InputType inputType) => currentInputType = inputType;

    public JumpUtil? GetJumpUtilInfo() => jumpUtilInfo;

    /// <summary>Sideways offset of the character from the rail's reference line.</summary>
    public float BallMoveOffset() => Railway.theRailway?.GetRightOffset(Transform.Position) ?? 0f;

    public void SetPosition(Vector3 pos) => Transform.Position = pos;

    /// <summary>
    /// Position is a struct, so a changed copy is written back whole; the other two axes keep their
    /// values.
    /// </summary>
    public void SetPositionX(float x) => Transform.Position = Transform.Position with { X = x };

    public void SetPositionY(float y) => Transform.Position = Transform.Position with { Y = y };

    public void SetPositionZ(float z) => Transform.Position = Transform.Position with { Z = z };

    public void SetLocalPosition(Vector3 pos) => Transform.LocalPosition = pos;

    public void SetLocalPositionX(float x) => Transform.LocalPosition = Transform.LocalPosition with { X = x };

    public void SetLocalPositionY(float y) => Transform.LocalPosition = Transform.LocalPosition with { Y = y };

    public void SetLocalPositionZ(float z) => Transform.LocalPosition = Transform.LocalPosition with { Z = z };

    public void ForceMoveTo(Vector3 pos) => Transform.Position = pos;

    /// <summary>
    /// Only switches the model object on or off: the character stays registered and keeps its
    /// state.
    /// </summary>
    public void UnloadLocal(bool ifHide) => ballModelObj?.SetActive(!ifHide);

    public void DestroyLocal()
    {
        // Subclass cleanup comes first, while the character is still registered and its object has
        // not yet been destroyed.
        OnDestroyLocal();
        StaticInstance<BaseBall>.Unregister(this);
        GameObject.Destroy(GameObject);
    }

    /// <summary>Plays one of the character's sounds on the next source of the pool, cutting the oldest.</summary>
    public void PlayAudio(AudioType t)
    {
        // Having no controller counts as not muted. The empty pool must be ruled out here because
        // the modulo at the end would divide by zero.
        if (BaseGameController.theCtrl?.MuteAudio == true || ass.Length == 0)
        {
            return;
        }

        // Both the index and the pool can be changed from outside, so an index past the end of a
        // shorter pool restarts at the first source.
        if (asIdx >= ass.Length)
        {
            asIdx = 0;
        }

        var source = ass[asIdx];
        var index = (int)t;
        if (source is not null && !source.IsDestroyed)
        {
            if (source.IsPlaying)
            {
                source.Stop();
            }

            // A sound without a clip clears the source, so the previous clip is not played again
            // by mistake.
            source.Clip = index < acs.Length ? acs[index] : null;
            source.Time = 0;
            if (source.Clip is not null)
            {
                source.Play();
            }
        }

        // Moves on even when nothing was played, so a destroyed source is passed over next time.
        // With three sources, index 2 gives (2 + 1) % 3 = 0.
        asIdx = (asIdx + 1) % ass.Length;
    }

    /// <summary>Animation cue of a hold tile.</summary>
    public void Hold()
    {
        if (_roleAnimator is null || CurrentState == BallState.Static)
        {
            return;
        }

        _roleAnimator.Speed = 1f;
        // Blend is set before Play and left1 flips after each cue, so successive holds alternate:
        // 0, 1, 0 from the initial false.
        _roleAnimator.SetFloat("Blend", left1 ? 1f : 0f);
        left1 = !left1;
        _roleAnimator.Play("Hold");
    }

    /// <summary>Animation cue of the end platform.</summary>
    public void End()
    {
        if (_roleAnimator is null || CurrentState == BallState.Static)
        {
            return;
        }

        _roleAnimator.Speed = 1f;
        // Uses left, separate from the flag Hold flips, and leaves it unchanged, so repeated calls
        // give the same blend until other code sets it.
        _roleAnimator.SetFloat("Blend", left ? 1f : 0f);
        _roleAnimator.Play("End");
    }

    protected static void Register(BaseBall ball) => StaticInstance<BaseBall>.Register(ball, takeOver: true);

    /// <summary>
    /// Covers a character whose object is destroyed without going through DestroyLocal.
    /// </summary>
    protected override void OnDestroy() => StaticInstance<BaseBall>.Unregister(this);
}
