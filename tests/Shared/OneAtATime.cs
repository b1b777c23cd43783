// The platform is process-wide state, so the tests of one project take turns. ./test runs the projects side by side.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerAssembly)]
