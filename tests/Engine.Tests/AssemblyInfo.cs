// Every test class makes its own worlds, which do not see each other, so classes run in parallel.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
