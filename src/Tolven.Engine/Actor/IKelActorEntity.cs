namespace KelEngine;

/// <summary>An actor as skill actions and stories see it.</summary>
public partial interface IKelActorEntity : IEntity;
