namespace Kinkora.Engine;

public enum ParticleSimulationSpace
{
    /// <summary>Particles move with the system's object; the backend draws them with its world matrix.</summary>
    Local,

    /// <summary>Particles stay where they were born when the object moves; positions are world positions.</summary>
    World,
}
