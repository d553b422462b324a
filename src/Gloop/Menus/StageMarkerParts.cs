using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The parts of a stage marker on the level map, kept by reference: the stage's picture, its name under
/// it, the lock over a stage still to come and the sparkles of an open one.</summary>
public class StageMarkerParts : MonoBehaviour
{
    public RectTransform? picture;
    public Image? image;
    public Text? label;
    public GameObject? lockIcon;
    public GameObject? unlocked;
}
