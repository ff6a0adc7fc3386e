/*
 * Checks a Slider from code and from the pointer. Most tests write its value and compare the list
 * of values that onValueChanged reported, so they see both the result and the number of events.
 * The last test puts a slider on a canvas and steps the host after each pointer change so that the
 * input is processed.
 */
using System.Numerics;
using LootRun.Engine.Tests.TestSupport;

namespace LootRun.Engine.Tests.UI;

public class SliderTests : EngineTest
{
    private static (Slider Slider, List<float> Changes) MakeSlider()
    {
        var slider = new GameObject("Music").AddComponent<Slider>();
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        return (slider, changes);
    }

    [Fact]
    public void Defaults_AreZeroToOne()
    {
        var (slider, _) = MakeSlider();
        Assert.Equal((0f, 1f, 0f), (slider.minValue, slider.maxValue, slider.value));
    }

    [Fact]
    public void Change_RaisesEventOnce_AndSameValueRaisesNothing()
    {
        var (slider, changes) = MakeSlider();
        slider.value = 0.4f;
        slider.value = 0.4f;
        Assert.Equal([0.4f], changes);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void Value_IsClampedToRange(float written, float expected)
    {
        // The move to 0.5 comes first because the slider starts at 0. Without it the -2 and NaN
        // rows would clamp to the value already held and raise no event.
        var (slider, changes) = MakeSlider();
        slider.value = 0.5f;
        slider.value = written;
        Assert.Equal(expected, slider.value);
        Assert.Equal([0.5f, expected], changes);
    }

    [Fact]
    public void ClampedToTheCurrentValue_RaisesNothing()
    {
        var (slider, changes) = MakeSlider();
        slider.value = 1f;
        slider.value = 3f;
        Assert.Equal([1f], changes);
    }

    [Fact]
    public void WholeNumbers_RoundTheValue()
    {
        var (slider, changes) = MakeSlider();
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        // 3.4 rounds to 3 and raises an event. 2.6 also rounds to 3, the value already held, so
        // the list keeps one entry.
        slider.value = 3.4f;
        slider.value = 2.6f;
        Assert.Equal([3f], changes);
    }

    [Fact]
    public void SetValueWithoutNotify_ChangesSilently()
    {
        var (slider, changes) = MakeSlider();
        slider.SetValueWithoutNotify(0.7f);
        Assert.Equal(0.7f, slider.value);
        Assert.Empty(changes);
    }

    [Fact]
    public void PressAndDrag_SetTheValueFromThePointer_AndMoveTheFill()
    {
        var canvas = UiFixture.Canvas();
        var slider = UiFixture.Child<Image>(canvas, "SFX", 100, 100, 200, 20).gameObject.AddComponent<Slider>();
        var fill = UiFixture.Child<Image>(slider, "Fill", 0, 0, 0, 0);
        fill.raycastTarget = false;
        slider.fillRect = fill.rectTransform;
        var changes = new List<float>();
        slider.onValueChanged.AddListener(changes.Add);
        Host.Step();

        // The track starts at x = 100 and is 200 wide, so 150 gives (150 - 100) / 200 = 0.25 and
        // 250 gives 0.75. The release at 250 changes nothing and adds no event.
        UiFixture.Pointer(new Vector2(150, 110), true);
        Host.Step();
        UiFixture.Pointer(new Vector2(250, 110), true);
        Host.Step();
        UiFixture.Pointer(new Vector2(250, 110), false);
        Host.Step();
        Assert.Equal([0.25f, 0.75f], changes);
        Assert.Equal(new Vector2(0.75f, 1f), fill.rectTransform.anchorMax);

        slider.interactable = false;
        // On an interactable slider x = 110 would give 0.05, so an unchanged 0.75 shows that the
        // click was ignored.
        UiFixture.Click(Host, new Vector2(110, 110));
        Assert.Equal(0.75f, slider.value);
    }
}
