namespace GyroMerge.Fuzz;

/// <summary>A loader refused an input with the right kind of error but without saying where the fault is.</summary>
public sealed class UnclearRejectionException(string expected, Exception rejection)
    : Exception($"the rejection does not name {expected}: {rejection.Message}", rejection);
