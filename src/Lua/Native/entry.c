/*
 * The native entry point of the C# functions that scripts call directly (methods, operators).
 * It runs the C# function; a negative count means the function failed and left its message on
 * the stack. The message then gets the calling script's position (as Lua's error(message, 2) from
 * a wrapper would give it) and is raised from here, once every C# frame has returned, so the
 * error's jump never crosses a .NET frame. The Lua functions it needs are handed in at start.
 */

typedef struct lua_State lua_State;
typedef int (*kelvo_function)(lua_State *L);
typedef int (*lua_error_function)(lua_State *L);
typedef void (*lua_where_function)(lua_State *L, int level);
typedef void (*lua_rotate_function)(lua_State *L, int idx, int n);
typedef void (*lua_concat_function)(lua_State *L, int n);

static kelvo_function managed;
static lua_error_function raise_error;
static lua_where_function where;
static lua_rotate_function rotate;
static lua_concat_function concat;

void kelvo_entry_init(kelvo_function run, lua_error_function error, lua_where_function position,
                      lua_rotate_function rotate_values, lua_concat_function concat_values)
{
    managed = run;
    raise_error = error;
    where = position;
    rotate = rotate_values;
    concat = concat_values;
}

int kelvo_entry(lua_State *L)
{
    int results = managed(L);
    if (results >= 0) return results;
    where(L, 1);
    rotate(L, -2, 1);
    concat(L, 2);
    return raise_error(L);
}
