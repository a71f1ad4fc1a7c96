/*
 * Checks how InputState turns what a scripted source reports into per-frame answers about keys and
 * the pointer. Each test changes the source and then calls Poll, which stands for one frame, and
 * the asserts read what that poll left behind. Press and release edges last only until the next
 * Poll, so an assert about an edge has to come before it.
 */
using System.Numerics;
using Rollbeat.Engine.Input;

namespace Rollbeat.Engine.Tests.Input;

public sealed class InputStateTests
{
    private readonly ScriptedInputSource _source = new();
    private readonly InputState _input = new();

    [Fact]
    public void AKeyHeldOverFramesIsPressedOnceAndReleasedOnce()
    {
        _source.HeldKeys.Add(Key.Space);
        _input.Poll(_source);
        Assert.True(_input.WasKeyPressed(Key.Space));
        // The key is still in HeldKeys, so this poll sees no change: the press edge goes while
        // held stays true.
        _input.Poll(_source);
        Assert.False(_input.WasKeyPressed(Key.Space));
        Assert.True(_input.IsKeyHeld(Key.Space));

        _source.HeldKeys.Clear();
        _input.Poll(_source);
        Assert.True(_input.WasKeyReleased(Key.Space));
    }

    [Fact]
    public void AKeyTappedBetweenTwoFramesStillCountsAsPressedForOneFrame()
    {
        _source.TapKey(Key.F7);
        _input.Poll(_source);
        Assert.True(_input.WasKeyPressed(Key.F7));
        Assert.False(_input.IsKeyHeld(Key.F7));
        _input.Poll(_source);
        Assert.False(_input.WasKeyPressed(Key.F7));
    }

    [Fact]
    public void AQuickClickGivesDownAndUpInTheSameFrame()
    {
        _source.Tap(new Vector2(10, 20));
        _input.Poll(_source);
        Assert.True(_input.PointerDown);
        Assert.True(_input.PointerUp);
        Assert.False(_input.PointerHeld);
        Assert.Equal(new Vector2(10, 20), _input.PointerPosition);
    }

    [Fact]
    public void APressTakenOnceIsGoneForEveryoneUntilTheKeyIsLetGo()
    {
        _source.HeldKeys.Add(Key.Enter);
        _input.Poll(_source);
        Assert.True(_input.TakeKeyPress(Key.Enter));
        Assert.False(_input.TakeKeyPress(Key.Enter));
        Assert.False(_input.WasKeyPressed(Key.Enter));
        // Polling again with the key still down must not bring the taken press back.
        _input.Poll(_source);
        Assert.False(_input.WasKeyPressed(Key.Enter));

        _source.HeldKeys.Clear();
        // This poll has to see the key up. Without it the key would look held throughout and no
        // second press would arise.
        _input.Poll(_source);
        _source.HeldKeys.Add(Key.Enter);
        _input.Poll(_source);
        Assert.True(_input.TakeKeyPress(Key.Enter));
    }

    [Fact]
    public void ATappedPressCanBeTakenAndTheNextTapCountsAgain()
    {
        _source.TapKey(Key.Space);
        _input.Poll(_source);
        Assert.True(_input.TakeKeyPress(Key.Space));
        _source.TapKey(Key.Space);
        _input.Poll(_source);
        Assert.True(_input.WasKeyPressed(Key.Space));
    }

    [Fact]
    public void APressTheSourceUsedItselfNeverReachesTheGame()
    {
        _source.HeldKeys.Add(Key.Enter);
        // A key in TakenKeys loses its press edge but still reads as held.
        _source.TakenKeys.Add(Key.Enter);
        _input.Poll(_source);
        Assert.False(_input.WasKeyPressed(Key.Enter));
        Assert.True(_input.IsKeyHeld(Key.Enter));
        _input.Poll(_source);
        Assert.False(_input.WasKeyPressed(Key.Enter));
    }
}
