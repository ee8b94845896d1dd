namespace Platform.Engine.Particles;

public enum ParticleStopBehavior
{
    /// <summary>No new particles; live ones play out their lifetime.</summary>
    StopEmitting,

    /// <summary>No new particles and the live ones are removed at once.</summary>
    StopEmittingAndClear,
}
