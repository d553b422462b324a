/*
 * Checks which side sets the pointer held in InputDevices: unclaimed, RaylibInput.Poll writes the
 * real mouse into it; claimed, polling leaves the game's own position and press alone.
 */
using System.Numerics;
using Gloop.Engine.Input;
using Gloop.Engine.Raylib;

namespace Gloop.Desktop.Tests;

/// <summary>The real mouse over the window against a pointer the game moves itself (the built-in player).</summary>
[Collection("window")]
public class PointerClaimTests(WindowFixture fixture) : IDisposable
{
    /// <summary>
    /// InputDevices is static, so a claim left set would carry over into later tests.
    /// </summary>
    public void Dispose() => InputDevices.Reset();

    [WindowFact]
    public void A_claimed_pointer_keeps_the_games_press_while_the_mouse_rests_over_the_window()
    {
        fixture.Open();
        Raylib_cs.Raylib.SetMousePosition(100, 200);
        InputDevices.Reset();
        RaylibInput.Poll(0, 0, 540, 960, 540, 960);
        // The mouse counts y from the top: 200 down a height of 960 gives 960 - 200 = 760.
        Assert.Equal(new Vector2(100, 760), InputDevices.pointerPosition); // the mouse is read, y up

        InputDevices.pointerClaimed = true;
        InputDevices.SetPointer(new Vector2(270, 300), true);
        // Several polls, since a single one could not show that the press lasts.
        for (int frame = 0; frame < 3; frame++)
        {
            RaylibInput.Poll(0, 0, 540, 960, 540, 960);
            Assert.Equal(new Vector2(270, 300), InputDevices.pointerPosition);
            Assert.True(InputDevices.pointerDown);
        }
        InputDevices.SetPointer(InputDevices.pointerPosition, false);
        RaylibInput.Poll(0, 0, 540, 960, 540, 960);
        Assert.False(InputDevices.pointerDown);
        Assert.Equal(new Vector2(270, 300), InputDevices.pointerPosition);
    }
}
