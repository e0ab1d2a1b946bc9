namespace Tessera.Platform.Physics;

/// <summary>A component told when its object's collider starts touching another (once per touching pair).</summary>
public interface IContactBeginHandler
{
    /// <summary>Called after the physics step in which the two colliders first touch.</summary>
    void OnContactBegin(Contact contact);
}
