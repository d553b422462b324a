namespace Gloop.Level.Eating;

/// <summary>An eatable that holds other eatables and can complete the level when it is eaten.</summary>
public class TowerBehaviour : Eatable
{
    public Eatable?[] connectedEatables = Array.Empty<Eatable?>();
    public bool _callLevelComplete = true;
    public bool _isStatic = true;

    public override void ResetToNonStatic()
    {
        if (!_isStatic) return;
        _isStatic = false;
        foreach (var e in connectedEatables)
            if (e) e!.ResetToNonStatic();
        base.ResetToNonStatic();
    }

    public void SetCallLevelComplete(bool val) => _callLevelComplete = val;

    public override void OnDisable()
    {
        if (_callLevelComplete) GameController.instance?.CallLevelCompleteWithDelay();
    }
}
