// The platform is process-wide state, reset between tests but shared while they run, so the tests of one project take
// turns. ./test runs the projects side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
