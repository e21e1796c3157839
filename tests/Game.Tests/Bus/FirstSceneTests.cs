/*
 * Loads a scene where five controllers sit between three plain components, then checks that each
 * component woke and each controller published its Instance. The order of creation matters: a
 * wake-up walk that loses its place when a controller leaves the scene would skip the object after
 * it, so neighbours stand right behind controllers.
 */
using BistroBustle.Engine;
using BistroBustle.Game.Core;
using BistroBustle.Game.Monetization;

namespace BistroBustle.Game.Tests.Bus;

/// <summary>The process-wide controllers as they are placed: beside other objects in the first scene.</summary>
[Collection(WorldCollection.Name)]
public sealed class FirstSceneTests
{
    private sealed class Neighbour : Component
    {
        public bool Woke;
        protected override void Awake() => Woke = true;
    }

    [Fact]
    public void ControllersKeptAcrossScenesDoNotKeepTheirNeighboursFromWaking()
    {
        using var w = new TestWorld();
        // Filled by the scene callback during the load. Assert.All passes on an empty list, so the
        // Instance checks are what would expose a scene that was never built.
        var neighbours = new List<Neighbour>();
        w.World.RegisterScene("LoadLogin", s =>
        {
            new SceneObject("MessageManager", scene: s).AddComponent<MessageManager>();
            neighbours.Add(new SceneObject("A", scene: s).AddComponent<Neighbour>());
            new SceneObject("UIController", scene: s).AddComponent<UIController>();
            neighbours.Add(new SceneObject("B", scene: s).AddComponent<Neighbour>());
            new SceneObject("AudioController", scene: s).AddComponent<AudioController>();
            new SceneObject("APIController", scene: s).AddComponent<APIController>();
            new SceneObject("AdsController", scene: s).AddComponent<AdsController>();
            neighbours.Add(new SceneObject("C", scene: s).AddComponent<Neighbour>());
        });

        w.World.LoadScene("LoadLogin");
        w.Step(3);

        Assert.All(neighbours, n => Assert.True(n.Woke, n.Name));
        Assert.NotNull(MessageManager.Instance);
        Assert.NotNull(UIController.Instance);
        Assert.NotNull(AudioController.Instance);
        Assert.NotNull(APIController.Instance);
        Assert.NotNull(AdsController.Instance);
    }
}
