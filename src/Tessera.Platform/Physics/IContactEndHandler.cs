namespace Tessera.Platform.Physics;

/// <summary>A component told when its object's collider stops touching another.</summary>
public interface IContactEndHandler
{
    /// <summary>
    /// Called after the physics step in which the two colliders parted, or after the next step when one of them
    /// was switched off or removed; <see cref="Contact.Point"/> and <see cref="Contact.Normal"/> are the last ones seen.
    /// </summary>
    void OnContactEnd(Contact contact);
}
