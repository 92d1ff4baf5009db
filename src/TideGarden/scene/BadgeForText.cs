using TideGarden.Host;

namespace TideGarden.Scene;

/// <summary>Shows a badge only while its text has something to say (the charge count is empty at 0).</summary>
internal sealed class BadgeForText(Text text) : SceneBehaviour
{
    protected override void FrameStep()
    {
        bool show = text.Chars.Length > 0;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Owner;
            if (child.ActiveSelf != show) child.SetActive(show);
        }
    }
}
