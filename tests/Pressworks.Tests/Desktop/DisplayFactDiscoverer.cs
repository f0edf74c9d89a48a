using Xunit.Abstractions;
using Xunit.Sdk;

namespace Pressworks.Tests.Desktop;

/// <summary>Finds <see cref="DisplayFactAttribute"/> tests; under CI without a display each one is a failing case.</summary>
public sealed class DisplayFactDiscoverer(IMessageSink diagnosticMessageSink) : FactDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        if (DisplayRequirement.FailureUnderCi is { } failure)
            return [new ExecutionErrorTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, failure)];
        return base.Discover(discoveryOptions, testMethod, factAttribute);
    }
}
