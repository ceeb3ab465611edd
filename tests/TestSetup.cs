// The tests run in parallel, as xunit runs them by default: each test builds its own engine, and
// the runtime's static facades (Time, Input, scene look-ups) address the engine of the flow of
// execution that is running (Engine.Current), so tests running side by side do not see each
// other's engine. The log's file and recent lines, and a content folder a test reads instead of
// the shipped one, belong to the test's own flow too.
