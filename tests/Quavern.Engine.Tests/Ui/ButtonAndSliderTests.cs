/*
 * Checks that buttons and sliders answer to fingers and keys. A UiTestScene lays out a panel in
 * reference units, and the tests press at window pixels, which are half as large here: a panel
 * centred on (540, 960) is hit at (270, 480). Clicks and value changes are gathered through the
 * controls' events and compared after the frames have run.
 */
using System.Numerics;
using Quavern.Engine.Input;
using Quavern.Engine.Ui;

namespace Quavern.Engine.Tests.Ui;

public sealed class ButtonAndSliderTests
{
    // The button covers window x 170..370, y 430..530.
    [Theory]
    [InlineData(270f, 480f, 270f, 480f, 1)]
    [InlineData(200f, 450f, 360f, 520f, 1)]
    [InlineData(100f, 100f, 270f, 480f, 0)]
    [InlineData(270f, 480f, 500f, 900f, 0)]
    public void Clicks_only_when_the_press_starts_and_ends_on_it(float downX, float downY, float upX, float upY, int clicks)
    {
        var scene = new UiTestScene();
        var button = scene.Panel("button", new Vector2(540f, 960f), new Vector2(400f, 200f)).AddComponent<Button>();
        var clicked = 0;
        button.Clicked += () => clicked++;

        scene.Swipe(new Vector2(downX, downY), new Vector2(upX, upY));

        Assert.Equal(clicks, clicked);
        // The button shrinks while pressed, so this checks that it is back to full size in each
        // case, also when the finger was lifted elsewhere.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Shrinks_while_pressed_ignores_presses_when_not_interactable_and_clicks_on_its_hotkey()
    {
        var scene = new UiTestScene();
        var button = scene.Panel("button", new Vector2(540f, 960f), new Vector2(400f, 200f)).AddComponent<Button>();
        button.Hotkey = Key.Space;
        var clicked = 0;
        button.Clicked += () => clicked++;

        scene.Host.FingerDown(0, new Vector2(270f, 480f));
        scene.Host.Step();
        Assert.Equal(0.95f, button.Transform.LocalScale.X, 5);
        // The finger on the button counts as being on the UI, while a query for a point asks about
        // the layout alone: the corner at (10, 10) has nothing under it.
        Assert.True(scene.Host.World.UiInput.FingerOnUi);
        Assert.True(scene.Host.World.UiInput.IsOverUi(new Vector2(270f, 480f)));
        Assert.False(scene.Host.World.UiInput.IsOverUi(new Vector2(10f, 10f)));
        scene.Host.FingerUp(0);
        scene.Host.Step();
        button.Interactable = false;
        scene.Swipe(new Vector2(270f, 480f));
        // The one click is from the release above; the swipe on the disabled button added none.
        Assert.Equal(1, clicked);

        button.Interactable = true;
        scene.Host.PressKey(Key.Space);
        scene.Host.Step();
        Assert.Equal(2, clicked);
    }

    [Fact]
    public void Slider_follows_the_finger_within_its_range()
    {
        var scene = new UiTestScene();
        // Window x 70..470.
        var go = scene.Panel("slider", new Vector2(540f, 960f), new Vector2(800f, 80f));
        var fill = scene.Host.World.CreateObject("fill", go.Transform).AddComponent<UiRect>();
        var slider = go.AddComponent<Slider>();
        slider.MinValue = 0.5f;
        slider.MaxValue = 3f;
        slider.FillRect = fill;
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        // The slider spans 400 pixels from 70: (170 - 70) / 400 = 0.25 and (370 - 70) / 400 = 0.75
        // of the range 0.5..3. The last point, 530, lies past the right end and is held at the
        // maximum, 3.
        scene.Swipe(new Vector2(170f, 480f), new Vector2(370f, 500f), new Vector2(530f, 480f));

        Assert.Equal(3, seen.Count);
        Assert.Equal(0.5f + 2.5f * 0.25f, seen[0], 4);
        Assert.Equal(0.5f + 2.5f * 0.75f, seen[1], 4);
        Assert.Equal(3f, slider.Value);
        // The fill follows the value through its anchor, so at the maximum it reaches the full
        // width.
        Assert.Equal(new Vector2(1f, 1f), fill.AnchorMax);

        slider.WholeNumbers = true;
        slider.MinValue = 0f;
        slider.MaxValue = 10f;
        scene.Swipe(new Vector2(100f, 480f), new Vector2(230f, 480f));
        // 100 is 0.075 of the width, or 0.75 on 0..10, which rounds to 1; 230 is 0.4, or 4. Taking
        // the last two entries keeps the test independent of changes raised by setting the new
        // range.
        Assert.Equal([1f, 4f], seen[^2..]);
        // With whole numbers on, the key moves the value by one unit, from 4 to 5.
        scene.Host.PressKey(Key.Right);
        scene.Host.Step();
        Assert.Equal(5f, slider.Value);
    }
}
