namespace Tessera.Platform.Physics;

/// <summary>A component told in every physics step while its object's collider keeps touching another.</summary>
public interface IContactStayHandler
{
    /// <summary>Called after every physics step after the first in which the two colliders still touch.</summary>
    void OnContactStay(Contact contact);
}
