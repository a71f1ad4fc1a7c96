using Rollbeat.Engine.Scenes;

namespace Rollbeat.Game.Level.MapModel;

/// <summary>The level scene's list of element templates, in the index order the map records use.</summary>
public sealed class Elements : Component
{
    public List<GameObject> Sources = [];

    public static Elements? Instance => StaticInstance<Elements>.Instance;

    public static int Name2Idx(string name) => ElementNames.Name2Idx(name);

    protected override void Awake() => StaticInstance<Elements>.Register(this);

    protected override void OnDestroy() => StaticInstance<Elements>.Unregister(this);
}
