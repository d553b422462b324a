/*
 * Moves a reel of cards by stepping its anchored position through a small state machine in Update.
 * Enabling the component records the start position and begins the bounce, which leads into the
 * spin; the spin then runs until StopSpin is called. The slow-down ends in Done, and the next
 * Update hands the result to MysterySpin and switches the component off. The states share
 * elapsedTime, so each change of state sets it back to zero.
 */
using System.Numerics;
using Gloop.Engine;
using Gloop.Engine.UI;

namespace Gloop.Menus;

/// <summary>The reel's motion: a little bounce up, a speed-up to full speed downwards, and when asked a slow-down
/// that rests a whole number of card steps from where it started.</summary>
public class SpinnAnimation : MonoBehaviour
{
    public enum State { Idle = 0, StartBounce = 1, Spinning = 2, SlowingDown = 3, StopBounce = 4, Done = 5 }

    public float startBounceTime = 0.3f;
    public float spinTime = 2f;
    public float spinSpeed = 1000f;
    public float bounceHeight = 30f;
    public float stopSpinTime = 2f;
    public float itemHeight = 150f;
    public float distanceBetweenCards = 20f;
    public float elapsedTime;
    public RectTransform? rectTransform;
    public float _finalY;
    public float _stopStartY;
    public State currentState;
    public float startY;
    public Vector2 startPosition;
    public readonly List<SpinnLevelItem> addedLevels = new();
    public bool AnimationComplete;

    /// <summary>
    /// Call this before StopSpin, which reads both values to work out the step; their sum must not
    /// be zero, as StopSpin divides by it.
    /// </summary>
    public void SetSpin(float cardHeight, float gap)
    {
        itemHeight = cardHeight;
        distanceBetweenCards = gap;
    }

    public override void OnEnable()
    {
        rectTransform = (RectTransform)transform;
        elapsedTime = 0f;
        startPosition = rectTransform.anchoredPosition;
        startY = startPosition.Y;
        currentState = State.StartBounce;
        AnimationComplete = false;
    }

    public override void Update()
    {
        var rt = rectTransform;
        if (rt is null) return;
        float dt = Time.deltaTime;
        elapsedTime += dt;
        var p = rt.anchoredPosition;
        switch (currentState)
        {
            case State.StartBounce:
            {
                float t = elapsedTime / startBounceTime;
                if (t >= 1f) { t = 1f; elapsedTime = 0f; currentState = State.Spinning; }
                // Half a sine wave: bounceHeight above the start at t = 0.5 and back at startY at
                // t = 1, so the spin begins without a jump.
                rt.anchoredPosition = new Vector2(startPosition.X, startY + MathF.Sin(t * MathF.PI) * bounceHeight);
                break;
            }
            case State.Spinning:
            {
                // Speed grows evenly over spinTime: with the defaults, 500 units a second after 1
                // s and 1000 from 2 s on.
                float v = spinSpeed * Math.Clamp(elapsedTime / spinTime, 0f, 1f);
                rt.anchoredPosition = new Vector2(p.X, p.Y - dt * v);
                break;
            }
            case State.SlowingDown:
            {
                float t = Math.Clamp(elapsedTime / stopSpinTime, 0f, 1f);
                // Cubic ease-out: at half the time the reel has covered 0.875 of the way.
                float e = 1f - (1f - t) * (1f - t) * (1f - t);
                float y = _stopStartY + (_finalY - _stopStartY) * e;
                if (t >= 1f) { y = _finalY; elapsedTime = 0f; currentState = State.Done; }
                rt.anchoredPosition = new Vector2(p.X, y);
                break;
            }
            case State.Done:
                Complete(rt);
                break;
        }
    }

    /// <summary>Begins the slow-down so that the reel travels at least <paramref name="cardsCount"/> more steps.</summary>
    public void StopSpin(int cardsCount)
    {
        if (currentState != State.Spinning || rectTransform is null) return;
        float step = itemHeight + distanceBetweenCards;
        float y = rectTransform.anchoredPosition.Y;
        elapsedTime = 0f;
        currentState = State.SlowingDown;
        // Flooring rounds downwards, the way the reel travels, so the trip is never shorter than
        // asked. With step 170, startY 0, y -1000 and 3 cards: -1510 / 170 floors to -9, giving
        // -1530, which is 530 units of travel for the 510 asked.
        _finalY = startY + step * MathF.Floor((y - step * cardsCount - startY) / step);
        _stopStartY = y;
    }

    /// <summary>Puts the content back at its start while the cards stay where they came to rest.</summary>
    private void Complete(RectTransform content)
    {
        addedLevels.Clear();
        // The cards are gathered before any is moved, because reparenting inside this loop would
        // shift the child indices.
        for (int i = 0; i < content.childCount; i++)
            if (content.GetChild(i).gameObject.GetComponent<SpinnLevelItem>() is { } card) addedLevels.Add(card);
        var holder = content.parent;
        foreach (var card in addedLevels) card.transform.SetParent(holder, true);
        GetComponent<MysterySpin>()?.SpinComplete(startPosition);
        foreach (var card in addedLevels) card.transform.SetParent(content, true);
        AnimationComplete = true;
        enabled = false;
    }
}
