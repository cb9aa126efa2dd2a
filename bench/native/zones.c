/*
 * Named places for counting instructions under callgrind. Each runs the bench's managed callback
 * inside a native function of its own, so callgrind's inclusive count of that function is what the
 * callback executed; a dump at the end of a timed figure closes that figure's counts. The JIT's
 * code has no symbols callgrind could name, these functions do.
 */
#include <valgrind/callgrind.h>

#define ZONE __attribute__((noinline, visibility("default"), optimize("no-optimize-sibling-calls")))

ZONE void gb_game_frame(void (*run)(void)) { run(); }
ZONE void gb_state_taking(void (*run)(void)) { run(); }
ZONE void gb_raw_step(void (*run)(void)) { run(); }

__attribute__((visibility("default"))) void gb_dump(const char *figure) { CALLGRIND_DUMP_STATS_AT(figure); }
