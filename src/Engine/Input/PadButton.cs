namespace Kinkora.Engine;

/// <summary>The gamepad's face buttons the game reads, named by the usual layout: A below, B right, X left, Y above.</summary>
public enum PadButton
{
    A,
    B,
    X,
    Y,
}
