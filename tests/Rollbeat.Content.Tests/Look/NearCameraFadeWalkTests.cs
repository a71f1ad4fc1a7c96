using System.Numerics;
using Rollbeat.Content.Scenes.Look;
using Rollbeat.Engine.Hosting;
using Rollbeat.Engine.Rendering;
using Rollbeat.Engine.Scenes;
using Rollbeat.Game.Level.MapModel;

namespace Rollbeat.Content.Tests.Look;

/// <summary>
/// The map's fade walk looks only at the pieces near the camera, yet every piece ends up as if it
/// had been faded every frame: near ones faded, passed ones back to full, the camera going back
/// (a revive, a restart) and pieces put elsewhere by the map (an endless pass) included.
/// </summary>
public sealed class NearCameraFadeWalkTests
{
    private static readonly float[] PieceZ = [0f, 10f, 20f, 30f, 200f];

    [Theory]
    [InlineData(new[] { 0f, 4f, 9f, 12f, 20f, 26f })]
    [InlineData(new[] { 26f, 12f, 1f, -3f })]
    [InlineData(new[] { 10f, 100f, 198f, 200f, 0f })]
    public void EveryPieceHasTheFadeOfItsDistanceWhereverTheCameraGoes(float[] cameraZ)
    {
        using var host = new HeadlessHost();
        var (camera, map, pieces) = Scene();
        foreach (var z in cameraZ)
        {
            camera.Transform.Position = new Vector3(0f, 1f, z);
            host.Step();
            AssertFaded(camera, pieces);
        }

        // The map puts a piece elsewhere at rest: the walk finds it at its new place.
        pieces[0].Transform.Position = new Vector3(0f, 0f, cameraZ[^1] + 3f);
        map.ResetMap();
        host.Step();
        AssertFaded(camera, pieces);
        Assert.True(pieces[0].Alpha < 1f);
    }

    private static (Camera Camera, GameMap Map, List<NearCameraFade> Pieces) Scene()
    {
        var camera = new GameObject("Camera").AddComponent<Camera>();
        var map = new GameObject("Map").AddComponent<GameMap>();
        var pieces = new List<NearCameraFade>();
        foreach (var z in PieceZ)
        {
            var go = new GameObject("Coin", map.Transform);
            go.Transform.Position = new Vector3(0.5f, 0f, z);
            go.AddComponent<MeshRenderer>().Material = new Material { EmissionIntensity = 2f };
            pieces.Add(go.AddComponent<NearCameraFade>());
        }

        return (camera, map, pieces);
    }

    private static void AssertFaded(Camera camera, List<NearCameraFade> pieces)
    {
        foreach (var piece in pieces)
        {
            var distance = (piece.Transform.Position - camera.Transform.Position).Length();
            var expected = NearCameraFade.AlphaAt(distance, piece.fadeFrom, piece.fadeTo, piece.minAlpha);
            Assert.Equal(expected, piece.Alpha, 4);
            Assert.Equal(2f * expected, piece.GetComponent<MeshRenderer>()!.Material!.EmissionIntensity, 4);
        }
    }
}
