using Xunit.Abstractions;
using Xunit.Sdk;

namespace MapService.Tests;

/// <summary>Finds <see cref="StoreFactAttribute"/> tests, skipping them where the class's PostgreSQL cluster cannot be made.</summary>
public sealed class StoreFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        SkipReason(testMethod) is { } reason
            ? [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason)]
            : base.Discover(discoveryOptions, testMethod, factAttribute);

    /// <summary>Why a test of this class cannot run here; null when it can.</summary>
    public static string? SkipReason(ITestMethod testMethod) =>
        typeof(IClassFixture<PostgresServer>).IsAssignableFrom(testMethod.TestClass.Class.ToRuntimeType()) ? PostgresServer.Missing : null;
}
