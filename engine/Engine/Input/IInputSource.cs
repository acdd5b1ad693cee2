namespace Engine;

/// <summary>
/// Where input comes from (a window, a test script). Called once per frame, first in the frame, to fill
/// a frame that the input service has already emptied of held keys, buttons, touches, scroll and text.
/// </summary>
public interface IInputSource
{
    void Sample(InputFrame frame);
}
