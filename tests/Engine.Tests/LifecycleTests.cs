using BistroBustle.Engine;
using BistroBustle.Engine.Storage;

namespace BistroBustle.Engine.Tests;

public sealed class LifecycleTests : WorldTest
{
    private World world => World;

    private sealed class Probe : Component
    {
        public static readonly List<string> Calls = new();
        public string Tag = "";
        protected internal override void Awake() => Calls.Add(Tag + ":Awake");
        protected internal override void OnEnable() => Calls.Add(Tag + ":OnEnable");
        protected internal override void Start() => Calls.Add(Tag + ":Start");
        protected internal override void Update() => Calls.Add(Tag + ":Update");
        protected internal override void OnDisable() => Calls.Add(Tag + ":OnDisable");
        protected internal override void OnDestroy() => Calls.Add(Tag + ":OnDestroy");
    }

    [Fact]
    public void SceneObjectsWakeAfterTheWholeSceneIsBuiltAndStartBeforeTheirFirstUpdate()
    {
        Probe.Calls.Clear();
        world.RegisterScene("A", s =>
        {
            var a = new SceneObject("a", scene: s).AddComponent<Probe>();
            a.Tag = "a";
            Probe.Calls.Add("built");
        });
        var op = world.LoadScene("A");
        world.Step(0.016f); // built
        world.Step(0.016f); // activated
        Assert.True(op.IsDone);
        world.Step(0.016f);
        world.Destroy(world.Find("a"));
        world.Step(0.016f);
        Assert.Equal(new[] { "built", "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:OnDisable", "a:OnDestroy" }, Probe.Calls);
    }
}
