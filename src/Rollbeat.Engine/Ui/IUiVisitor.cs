namespace Rollbeat.Engine.Ui;

/// <summary>What a walk over a canvas does at each node: before its children, and after them.</summary>
internal interface IUiVisitor
{
    void Enter(UiNode node);

    void Exit(UiNode node);
}
