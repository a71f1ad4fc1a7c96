using System.Numerics;
using Rollbeat.Game.Level.Tiles;

namespace Rollbeat.Game.Level.Character;

/// <summary>
/// The parabolic arc of one jump, as a function of progress along the ground rather than of
/// time: the rail supplies the forward motion, the arc only the height.
/// </summary>
public sealed class JumpUtil
{
    public Vector3 beginPos;
    public Vector3 endPos;
    public Vector3 jumpForward;
    public float maxHeight;
    public float jumpBeginY;

    /// <summary>Signed length of the jump along <see cref="jumpForward"/>.</summary>
    public float jumpDistance;

    private JumpDirection _jumpDir;

    public JumpUtil(Vector3 beginPos, Vector3 endPos, Vector3 jumpForward, float maxHeight, float jumpBeginY)
    {
        SetJumpInfo(beginPos, endPos, jumpForward, maxHeight, jumpBeginY);
    }

    public Vector3 BeginPos => beginPos;

    public JumpDirection JumpDir
    {
        get => _jumpDir;
        set => _jumpDir = value;
    }

    public void SetJumpInfo(Vector3 beginPos, Vector3 endPos, Vector3 jumpForward, float maxHeight, float jumpBeginY)
    {
        this.beginPos = beginPos;
        this.endPos = endPos;
        this.jumpForward = jumpForward;
        this.maxHeight = maxHeight;
        this.jumpBeginY = jumpBeginY;
        jumpDistance = Vector3.Dot(endPos - beginPos, jumpForward);
        _jumpDir = jumpDistance > 0f ? JumpDirection.forward : JumpDirection.backward;
    }

    /// <summary>Progress along the jump direction from the take-off point.</summary>
    public float GetDeltaZ(Vector3 pos) => Vector3.Dot(pos - beginPos, jumpForward);

    /// <summary>
    /// 0 at take-off, 1 at the planned landing point, beyond either end outside [0, 1].
    /// A jump of no length is treated as already complete (1) rather than dividing by zero.
    /// </summary>
    public float GetPercentByPosZ(Vector3 pos) => jumpDistance == 0f ? 1f : GetDeltaZ(pos) / jumpDistance;

    /// <summary>
    /// Height above take-off: H − (4H / D²)(D·p − D/2)², i.e. 4·H·p·(1 − p). Not clamped: past
    /// the landing point the character keeps falling along the same parabola. Computed in the
    /// second form, which is the same value and needs no division.
    /// </summary>
    public float GetDeltaHeightByPercent(float percent) => 4f * maxHeight * percent * (1f - percent);

    public float GetHeightByPercent(float percent) => jumpBeginY + GetDeltaHeightByPercent(percent);
}
