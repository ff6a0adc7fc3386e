namespace LootRun.Engine;

/// <summary>A held flag with the edges seen this frame.</summary>
internal sealed class ButtonState
{
    internal bool held;
    internal bool down;
    internal bool up;

    internal void Set(bool value)
    {
        if (value == held)
            return;
        held = value;
        if (value)
            down = true;
        else
            up = true;
    }

    internal void EndFrame() => down = up = false;
}
