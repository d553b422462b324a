using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Core;

/// <summary>Shows "v " and the application's version on its own text label.</summary>
public class VersionText : MonoBehaviour
{
    public override void OnEnable()
    {
        var t = GetComponent<Text>();
        if (t is not null) t.text = "v " + Application.version;
    }
}
