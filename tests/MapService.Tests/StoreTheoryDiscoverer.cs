/*
 * Decides at discovery time whether a theory runs: with a skip reason from StoreFactDiscoverer it
 * yields one skipped case, otherwise the cases xUnit finds.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace MapService.Tests;

/// <summary>Finds <see cref="StoreTheoryAttribute"/> tests, skipping them where the class's PostgreSQL cluster cannot be made.</summary>
public sealed class StoreTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    /// <summary>
    /// The reason replaces the whole theory, so a skipped one shows up once, not per data row.
    /// </summary>
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute) =>
        StoreFactDiscoverer.SkipReason(testMethod) is { } reason
            ? [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, reason)]
            : base.Discover(discoveryOptions, testMethod, theoryAttribute);
}
