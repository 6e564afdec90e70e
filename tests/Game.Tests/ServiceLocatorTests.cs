/*
 * Checks the rules of the static service registry: what serves as the key, when a factory runs,
 * and when a lookup warns. The registry is shared by the process, so the class joins the
 * collection for game statics and makes and disposes a `TestWorld` around each test.
 */
namespace GobbleGrove.Game.Tests;

[Collection(global::Game.Tests.GameStatics.Name)]
public sealed class ServiceLocatorTests : IDisposable
{
    private readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    private interface IExample;

    private sealed class Example : IExample;

    [Fact]
    public void Registering_again_replaces_and_the_exact_type_is_the_key()
    {
        var first = new Example();
        var second = new Example();
        ServiceLocator.Register<IExample>(first);
        ServiceLocator.Register<IExample>(second);

        Assert.Same(second, ServiceLocator.Get<IExample>());
        // Asking about a type that is not registered gives false without a warning, unlike `Get`.
        Assert.False(ServiceLocator.IsRegistered<Example>());
        Assert.Empty(world.Warnings);
    }

    [Fact]
    public void A_missing_service_warns_with_the_full_type_name_on_every_call_and_gives_null()
    {
        Assert.Null(ServiceLocator.Get<IExample>());
        Assert.Null(ServiceLocator.Get<IExample>());

        // For a nested type the full name joins the outer and inner names with a plus sign, as in
        // "ServiceLocatorTests+IExample".
        var expected = "[KORVID] Service of type " + typeof(IExample).FullName + " not found.";
        Assert.Equal([expected, expected], world.Warnings);
    }

    [Fact]
    public void A_factory_runs_once_at_the_first_request()
    {
        var runs = 0;
        ServiceLocator.Register<IExample>(() =>
        {
            runs++;
            return new Example();
        });
        Assert.Equal(0, runs);

        var a = ServiceLocator.Get<IExample>();
        var b = ServiceLocator.Get<IExample>();

        Assert.Equal(1, runs);
        Assert.Same(a, b);
    }

    [Fact]
    public void A_null_registration_gives_null_without_a_warning()
    {
        // The cast selects the overload that takes an instance, since a bare null would also fit
        // the factory overload.
        ServiceLocator.Register<IExample>((IExample)null!);
        Assert.Null(ServiceLocator.Get<IExample>());
        Assert.Empty(world.Warnings);
    }
}
