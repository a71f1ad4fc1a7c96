/*
 * Checks that the judgement word for a Great is drawn in the colour-safe shade when that option is
 * on and in the normal accent colour otherwise.
 */
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Engine.Ui;
using Rollbeat.Game.LevelUi;
using Rollbeat.Game.Tests.Panels;
using Rollbeat.Game.Widgets;

namespace Rollbeat.Game.Tests.LevelUi;

public sealed class ComfortOptionsTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheJudgementWordTakesTheSafeColourAtOnceWhenSwitchedOn(bool safe)
    {
        using var rig = new PanelRig();
        var item = ComboFeedbackView.Build(rig.Root.Canvas.Transform);
        // The option is set after the view is built, so the colour must be chosen when the word
        // plays, not at build time.
        ComfortOptions.SafeColours = safe;
        var judge = item.comboAnimator[0]!;
        judge.Play("Great");
        rig.Host.StepFrames(3);
        var text = judge.GetComponent<Text>()!;
        Assert.Equal("GREAT", text.Value);
        var expected = safe ? ComfortOptions.SafeGreat : UiKit.Accent;
        Assert.Equal(expected.R, text.Color.R, 2);
        Assert.Equal(expected.B, text.Color.B, 2);
    }
}
