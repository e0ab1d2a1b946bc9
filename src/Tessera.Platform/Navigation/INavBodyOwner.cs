namespace Tessera.Platform.Navigation;

/// <summary>What a body is attached to (an agent component): told before and after each navigation step.</summary>
internal interface INavBodyOwner
{
    /// <summary>Copies the owner's pose and settings into the body before the step.</summary>
    void BeforeNavigationStep();

    /// <summary>Copies the body's new pose back to the owner after a step of <paramref name="deltaTime"/> seconds.</summary>
    void AfterNavigationStep(float deltaTime);
}
