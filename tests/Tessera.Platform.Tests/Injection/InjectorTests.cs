/*
 * Tests Injector, which fills members marked with Inject from a service provider. Each test
 * registers some services, injects a private target class and reads back what arrived. Base and
 * Derived both have private marked members, and their shared Calls list records the order in which
 * the setup methods ran.
 */
using Microsoft.Extensions.DependencyInjection;
using Tessera.Platform.Injection;

namespace Tessera.Platform.Tests.Injection;

public class InjectorTests
{
    [Fact]
    public void FillsFieldsOfTheWholeClassChain_ThenCallsMethodsBaseFirst()
    {
        var injector = new Injector(new ServiceCollection()
            .AddSingleton(new Dependency("a"))
            .AddSingleton(new Other(2))
            .BuildServiceProvider());
        var target = new Derived();

        injector.Inject(target);

        Assert.Equal("a", target.BaseDependency?.Name);
        Assert.Equal(2, target.OwnOther?.Value);
        // The base entry must come first, so a derived method can count on its base being set up.
        Assert.Equal(["base a", "derived 2 a"], target.Calls);
    }

    [Fact]
    public void OptionalField_StaysEmptyWhenUnbound()
    {
        // Other is deliberately left unregistered, so only the optional field lacks a binding.
        var injector = new Injector(new ServiceCollection().AddSingleton(new Dependency("a")).BuildServiceProvider());
        var target = new WithOptional();

        injector.Inject(target);

        Assert.Null(target.Missing);
        Assert.NotNull(target.Present);
    }

    [Fact]
    public void RequiredField_WithoutBinding_FailsNamingTheMember()
    {
        var injector = new Injector(new ServiceCollection().BuildServiceProvider());
        var error = Assert.Throws<InvalidOperationException>(() => injector.Inject(new Derived()));
        Assert.Contains("Dependency", error.Message);
        // The comparison is case-sensitive, so "_dependency" alone could not satisfy the check for
        // "Dependency" above; the message has to name both type and field.
        Assert.Contains("_dependency", error.Message);
    }

    public sealed record Dependency(string Name);

    public sealed record Other(int Value);

    private class Base
    {
        /// <summary>
        /// Private in the base class, so reflection on Derived alone would not list it; the
        /// injector must visit each class in the chain.
        /// </summary>
        [Inject]
        private Dependency? _dependency;

        public Dependency? BaseDependency => _dependency;

        public List<string> Calls { get; } = [];

        [Inject]
        private void Setup(Dependency dependency) => Calls.Add($"base {dependency.Name}");
    }

    private sealed class Derived : Base
    {
        [Inject]
        private Other? _other;

        public Other? OwnOther => _other;

        [Inject]
        private void Configure(Other other, Dependency dependency) => Calls.Add($"derived {other.Value} {dependency.Name}");
    }

    private sealed class WithOptional
    {
        [Inject(Optional = true)]
        public Other? Missing;

        [Inject]
        public Dependency? Present;
    }
}
