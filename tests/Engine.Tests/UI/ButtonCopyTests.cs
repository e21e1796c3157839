/*
 * Checks that instantiating a button copies its click listeners and points them at the copy's own
 * components, so that template and copy count their clicks apart.
 */
using BistroBustle.Engine.UI;

namespace BistroBustle.Engine.Tests.UI;

[Collection("world")]
public sealed class ButtonCopyTests : WorldTest
{
    private sealed class Counter : Component
    {
        public int Clicks;
        public void Count() => Clicks++;
    }

    [Fact]
    public void ACopiedButtonHasItsOwnListenersAndCallsItsOwnCopyOfTheHandler()
    {
        var template = new SceneObject("Template");
        var counter = template.AddComponent<Counter>();
        var button = template.AddComponent<Button>();
        button.OnClick.AddListener(counter.Count);

        var copy = World.Instantiate(template);
        var copiedButton = copy.GetComponent<Button>()!;
        int extra = 0;
        // Added to the copy alone: the later click on the template must leave extra at 1, which
        // would fail if both buttons shared one listener list.
        copiedButton.OnClick.AddListener(() => extra++);

        copiedButton.Click();

        Assert.Equal(1, copy.GetComponent<Counter>()!.Clicks);
        Assert.Equal(0, counter.Clicks);
        Assert.Equal(1, extra);
        button.Click();
        Assert.Equal(1, counter.Clicks);
        Assert.Equal(1, extra);
    }
}
